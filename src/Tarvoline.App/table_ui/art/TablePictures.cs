/*
 * Draws the round portraits, the emoji faces and a white disc in code, without loading image
 * files. TablePictures.Create is the only way to get a set: it runs AvatarArt.Draw and
 * EmojiArt.Draw over consecutive numbers, so a picture's place in its list is the number it was
 * drawn from. Each Draw starts a new Painter, lays shapes over one another and turns the result
 * into a texture. Later shapes cover earlier ones, so the order of the calls is part of the
 * picture.
 */
using Tarvoline.Platform;

namespace Tarvoline;

/// <summary>The table's built-in pictures: 15 avatar portraits and 10 emojis (two full rows of the picker).</summary>
public sealed class TablePictures
{
    public const int AvatarCount = 15;
    /// <summary>
    /// EmojiArt has a case of its own for 0 to 8 and draws any other number as the crying face, so
    /// a count above 10 would repeat that face until cases are added.
    /// </summary>
    public const int EmojiCount = 10;
    /// <summary>
    /// The shapes below are placed in fixed pixels on a 128 by 128 canvas centred on 64, 64. They
    /// do not scale with this value, so another size would leave them off centre or cut off.
    /// </summary>
    public const int PictureSize = 128;

    public readonly List<Texture> avatars;
    public readonly List<Texture> emojies;
    public readonly Texture disc;

    TablePictures(List<Texture> avatars, List<Texture> emojies, Texture disc)
    {
        this.avatars = avatars;
        this.emojies = emojies;
        this.disc = disc;
    }

    public static TablePictures Create()
    {
        var avatars = new List<Texture>(AvatarCount);
        for (int i = 0; i < AvatarCount; i++)
            avatars.Add(AvatarArt.Draw(i));
        var emojies = new List<Texture>(EmojiCount);
        for (int i = 0; i < EmojiCount; i++)
            emojies.Add(EmojiArt.Draw(i));
        var disc = new Painter(PictureSize);
        disc.Circle(64, 64, 62, Color.white);
        return new TablePictures(avatars, emojies, disc.ToTexture("Disc"));
    }
}

/// <summary>Simple round portraits: a coloured ground, a face, hair and shoulders, varied by number.</summary>
public static class AvatarArt
{
    /// <summary>
    /// One ground for each of the 15 portraits; with a higher AvatarCount the colours start again
    /// from the first.
    /// </summary>
    static readonly Color[] Grounds =
    [
        Color.Hex("#5B8DEF"), Color.Hex("#E8735A"), Color.Hex("#53B58F"), Color.Hex("#B07CD8"), Color.Hex("#F2B544"),
        Color.Hex("#4CB3C9"), Color.Hex("#E26D9B"), Color.Hex("#7D9C4A"), Color.Hex("#8A7BE0"), Color.Hex("#D9894A"),
        Color.Hex("#3F8F7A"), Color.Hex("#C95B5B"), Color.Hex("#6A88A8"), Color.Hex("#A8893F"), Color.Hex("#5E6FD6"),
    ];
    static readonly Color[] Skins = [Color.Hex("#F5D0B0"), Color.Hex("#E0AC84"), Color.Hex("#C68A62"), Color.Hex("#8D5A3C"), Color.Hex("#FBE0C8")];
    static readonly Color[] Hairs = [Color.Hex("#2B1D14"), Color.Hex("#6B3E1F"), Color.Hex("#D8B25A"), Color.Hex("#1C1C22"), Color.Hex("#A0522D"), Color.Hex("#9A9AA0")];
    static readonly Color[] Shirts = [Color.Hex("#23324A"), Color.Hex("#F6F1E4"), Color.Hex("#2F5D50"), Color.Hex("#7A2E3A"), Color.Hex("#3D5A80")];

    public static Texture Draw(int index)
    {
        var p = new Painter(TablePictures.PictureSize);
        Color ground = Grounds[index % Grounds.Length];
        Color skin = Skins[index % Skins.Length];
        // Moves one hair colour on per number, as 7 % 6 is 1, while skins and shirts repeat every
        // five, so a pairing of hair and skin returns only after 30 numbers. Number 4 gets skin 4,
        // hair 31 % 6 = 1 and shirt 13 % 5 = 3.
        Color hair = Hairs[(index * 7 + 3) % Hairs.Length];
        Color shirt = Shirts[(index * 3 + 1) % Shirts.Length];
        p.Circle(64, 64, 63, ground);
        p.Circle(64, 64, 56, Color.Lerp(ground, Color.white, 0.18f));
        p.Ellipse(64, 128, 46, 34, shirt);
        p.Ellipse(64, 100, 12, 10, skin);
        bool longHair = index % 3 == 1;
        // Long hair goes under the face: drawn after the face circle, it would hide it.
        if (longHair)
            p.Ellipse(64, 66, 33, 38, hair);
        p.Circle(64, 58, 27, skin);
        p.Ellipse(64, 38, 28, 14, hair);
        if (index % 3 == 2)
            p.Ellipse(48, 34, 14, 10, hair);
        p.Circle(54, 60, 3.2f, Theme.ink);
        p.Circle(74, 60, 3.2f, Theme.ink);
        // Angles run clockwise on screen from the right, so 30 to 150 passes the bottom at 90 and
        // gives a smile.
        p.Arc(64, 64, 11, 3, 30, 150, Color.Hex("#9C4A3C"));
        // Has to come last, because the shirt ellipse reaches down to y 162 and spills over the
        // edge of the round ground.
        p.ClipToCircle(64, 64, 63);
        return p.ToTexture("Avatar" + index);
    }
}

/// <summary>Round emoji faces, each with its own expression.</summary>
public static class EmojiArt
{
    static readonly Color Face = Color.Hex("#FFCC3D");
    static readonly Color Edge = Color.Hex("#E09B1A");
    static readonly Color Ink = Color.Hex("#5A3A12");

    public static Texture Draw(int index)
    {
        var p = new Painter(TablePictures.PictureSize);
        Color face = index == 5 ? Color.Hex("#F0643C") : Face;
        p.Circle(64, 64, 60, Edge);
        p.Circle(64, 64, 56, face);
        switch (index)
        {
            case 0: // smile
                Eyes(p);
                p.Arc(64, 62, 30, 7, 25, 155, Ink);
                break;
            case 1: // laughing
                p.Arc(44, 54, 9, 6, 200, 340, Ink);
                p.Arc(84, 54, 9, 6, 200, 340, Ink);
                p.Ellipse(64, 84, 26, 18, Ink);
                p.Ellipse(64, 76, 22, 8, Color.white);
                break;
            case 2: // sad
                Eyes(p);
                // From 215 to 325 the arc passes the top of its circle at 270, so the mouth peaks
                // at y 80 and its corners droop.
                p.Arc(64, 104, 24, 7, 215, 325, Ink);
                break;
            case 3: // wink
                p.Circle(44, 52, 7, Ink);
                p.Line(76, 52, 92, 52, 6, Ink);
                p.Arc(64, 62, 30, 7, 25, 155, Ink);
                break;
            case 4: // surprised
                Eyes(p);
                p.Ellipse(64, 90, 11, 15, Ink);
                break;
            case 5: // angry
                p.Line(30, 38, 54, 50, 7, Ink);
                p.Line(98, 38, 74, 50, 7, Ink);
                p.Circle(44, 58, 6, Ink);
                p.Circle(84, 58, 6, Ink);
                p.Arc(64, 108, 24, 7, 220, 320, Ink);
                break;
            case 6: // love
                Heart(p, 44, 54);
                Heart(p, 84, 54);
                p.Arc(64, 64, 28, 7, 25, 155, Ink);
                break;
            case 7: // cool
                p.Ellipse(44, 54, 18, 12, Theme.ink);
                p.Ellipse(84, 54, 18, 12, Theme.ink);
                p.Line(26, 50, 102, 50, 5, Theme.ink);
                p.Arc(64, 66, 26, 7, 30, 150, Ink);
                break;
            case 8: // tongue
                Eyes(p);
                p.Line(40, 82, 88, 82, 7, Ink);
                p.Ellipse(72, 94, 11, 13, Color.Hex("#E2506A"));
                break;
            default: // crying
                p.Arc(44, 58, 9, 6, 200, 340, Ink);
                p.Arc(84, 58, 9, 6, 200, 340, Ink);
                p.Ellipse(36, 80, 6, 12, Color.Hex("#5AB4F0"));
                p.Ellipse(92, 80, 6, 12, Color.Hex("#5AB4F0"));
                p.Arc(64, 108, 22, 7, 220, 320, Ink);
                break;
        }
        return p.ToTexture("Emoji" + index);
    }

    static void Eyes(Painter p)
    {
        p.Ellipse(46, 52, 7, 10, Ink);
        p.Ellipse(82, 52, 7, 10, Ink);
    }

    static void Heart(Painter p, float cx, float cy)
    {
        Color red = Color.Hex("#E0344E");
        p.Circle(cx - 6, cy - 3, 8, red);
        p.Circle(cx + 6, cy - 3, 8, red);
        // The heart's lower part: the first term bounds the slanted sides, the second cuts it flat
        // 2 pixels above cy. It narrows to a tip 14 below cy, so the heart at cy 54 ends at y 68.
        p.Fill((x, y) => MathF.Max(MathF.Abs(x - cx) + (y - cy) - 14, -(y - cy) - 2), red, cx - 14, cy - 4, cx + 14, cy + 16);
    }
}
