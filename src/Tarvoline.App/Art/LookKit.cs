using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Art;

/// <summary>
/// The game's pictures, drawn in code once and kept: card face base, suit symbols, card back, 15 avatars,
/// 20 emoji pictures, coin, star, a soft glow and the table felt. Reach it through engine.Looks.
/// </summary>
public sealed class LookKit
{
    public const int AvatarCount = 15;
    public const int EmojiCount = 20;
    public const int CardWidth = 240;
    public const int CardHeight = 336;

    private readonly Dictionary<string, Texture> made = new();

    /// <summary>
    /// Pictures are painted only when something reads their pixels (the window draws them, a test looks),
    /// so a start does not spend its time painting portraits nobody sees.
    /// </summary>
    public bool paintOnFirstUse { get; set; }

    /// <summary>Card proportions in world units (width 1, height 1.4).</summary>
    public static readonly Vector2 cardSize = new(1f, 1.4f);

    public Texture cardFace => Make("cardFace", CardArt.Face);

    public Texture cardBack => Make("cardBack", CardArt.Back);

    /// <summary>The symbol of suit "s", "h", "d" or "c", red or black as the suit is.</summary>
    public Texture Suit(char suit) => Make("suit-" + suit, () => CardArt.SuitPicture(suit));

    /// <summary>The symbol of a suit in white, to be tinted: it needs no font that has the suit glyphs.</summary>
    public Texture SuitMark(char suit) => Make("suitmark-" + suit, () => CardArt.SuitMark(suit));

    public Texture Avatar(int index)
    {
        if (index < 0 || index >= AvatarCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"avatars run from 0 to {AvatarCount - 1}");
        return Make("avatar-" + index, () => AvatarArt.Paint(index));
    }

    public Texture Emoji(int index)
    {
        if (index < 0 || index >= EmojiCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"emoji run from 0 to {EmojiCount - 1}");
        return Make("emoji-" + index, () => EmojiArt.Paint(index));
    }

    /// <summary>The picture of a seat nobody has taken yet.</summary>
    public Texture emptySeat => Make("emptySeat", AvatarArt.EmptySeat);

    public IReadOnlyList<Texture> avatars => Enumerable.Range(0, AvatarCount).Select(Avatar).ToArray();

    public IReadOnlyList<Texture> emojis => Enumerable.Range(0, EmojiCount).Select(Emoji).ToArray();

    public Texture coin => Make("coin", EffectArt.Coin);

    public Texture star => Make("star", EffectArt.Star);

    public Texture gem => Make("gem", EffectArt.Gem);

    /// <summary>A soft white disc fading to its edge; tint it for glows and shadows.</summary>
    public Texture glow => Make("glow", EffectArt.Glow);

    /// <summary>A crisp white disc; tint it for round backdrops.</summary>
    public Texture disc => Make("disc", EffectArt.Disc);

    public Texture felt => Make("felt", EffectArt.Felt);

    private Texture Make(string name, Func<Image> paint)
    {
        if (!made.TryGetValue(name, out var t))
        {
            t = new Texture(paint, name);
            if (!paintOnFirstUse) t.Paint();
            made[name] = t;
        }
        return t;
    }
}
