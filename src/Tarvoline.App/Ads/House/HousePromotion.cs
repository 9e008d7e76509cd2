/*
 * Holds the promotions' texts together with functions that supply their pictures. HouseAdNetwork
 * walks the list by index and wraps at its end; banners and native ads use the icon, while the
 * full-window panels call paintArt to add pictures under a node they provide. Both functions
 * receive the LookKit when called, so the static list itself holds no textures. Two of the
 * painters share Fan for their cards.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Ads.House;

/// <summary>One of the game's own features, as a house ad tells it.</summary>
public sealed record HousePromotion(string headline, string body, string callToAction, Func<LookKit, Texture> icon, Action<Node, LookKit> paintArt);

/// <summary>What the house ads promote, in the order they rotate.</summary>
public static class HousePromotions
{
    /// <summary>
    /// Order matters: the house networks start at indexes 0, 2 and 1, so moving an entry changes
    /// which promotion each serves first. The numbers in the texts are literals and do not follow
    /// the game's constants.
    /// </summary>
    public static readonly IReadOnlyList<HousePromotion> all =
    [
        new("Play with Friends",
            "Open a private table, share its code and take on your friends. Your first game with them brings 10000 bonus coins.",
            "Invite friends", looks => looks.Avatar(3), FriendsArt),
        new("Play Online",
            "Sit down with players from everywhere, stake your coins and win four times the stake.",
            "Find a table", looks => looks.coin, OnlineArt),
        new("Say it with Emojis",
            "Tease the table with ready-made phrases and twenty emojis, or type your own line.",
            "Start chatting", looks => looks.Emoji(2), ChatArt),
        new("Spades Always Win",
            "Bid your tricks, play your trumps and climb past the computer seats in quick offline games.",
            "Play offline", looks => looks.Suit('s'), OfflineArt),
    ];

    static void FriendsArt(Node art, LookKit looks)
    {
        new Picture(art, looks.disc, new Vector2(270, 270), "Felt") { color = Color.Hex("#2A8A5F") };
        var seats = new[] { new Vector2(0, -128), new Vector2(-128, 0), new Vector2(0, 128), new Vector2(128, 0) };
        for (int i = 0; i < seats.Length; i++)
        {
            new Picture(art, looks.disc, new Vector2(104, 104), "Ring" + i) { color = Theme.accent, localPosition = new Vector3(seats[i], -1) };
            // The avatar indexes run parallel to seats, so both need the same length. At 94 over a
            // 104 disc, 5 units of ring stay visible around each picture.
            new Picture(art, looks.Avatar(new[] { 3, 7, 10, 12 }[i]), new Vector2(94, 94), "Seat" + i) { localPosition = new Vector3(seats[i], -2) };
        }
        Fan(art, looks, ["Ah", "Ks", "Qd"], new Vector2(0, -75), 62);
    }

    static void OnlineArt(Node art, LookKit looks)
    {
        new Picture(art, looks.glow, new Vector2(360, 360), "Glow") { color = Theme.accent with { a = 0.55f } };
        // Each coin sits higher and nearer than the last, up to z = -4; the big coin at -6 and the
        // label at -7 stay in front.
        for (int i = 0; i < 5; i++)
            new Picture(art, looks.coin, new Vector2(120, 120), "Coin" + i) { localPosition = new Vector3(-70 + i * 12, -70 + i * 26, -i) };
        new Picture(art, looks.coin, new Vector2(150, 150), "BigCoin") { localPosition = new Vector3(70, 10, -6) };
        new Label(art, "×4", 84, "Times") { bold = true, color = Theme.text, shadowColor = Theme.ink, size = new Vector2(200, 100), localPosition = new Vector3(40, -120, -7) };
    }

    static void ChatArt(Node art, LookKit looks)
    {
        var bubble = new Panel(art, "Bubble")
        {
            size = new Vector2(300, 96),
            cornerRadius = 30,
            color = Theme.panel,
            localPosition = new Vector3(0, 90, 0),
        };
        new Label(bubble, "Well played!", 34, "Line") { bold = true, color = Theme.ink, size = bubble.size };
        int[] faces = [0, 5, 9, 14];
        // Centres fall at -141, -47, 47 and 141, symmetric about 0, and every second face drops by
        // 26 for a zigzag.
        for (int i = 0; i < faces.Length; i++)
            new Picture(art, looks.Emoji(faces[i]), new Vector2(86, 86), "Emoji" + i) { localPosition = new Vector3(-141 + i * 94, -52 - (i % 2) * 26, 0) };
    }

    static void OfflineArt(Node art, LookKit looks)
    {
        new Picture(art, looks.glow, new Vector2(380, 380), "Glow") { color = Color.Hex("#FFFFFF55") };
        Fan(art, looks, ["As", "Ks", "Qs", "Js", "10s"], new Vector2(0, -205), 130);
    }

    /// <summary>Face-up cards fanned about a point below them (at), drawn at canvas size.</summary>
    static void Fan(Node art, LookKit looks, string[] cards, Vector2 at, float cardWidth)
    {
        // Degrees between neighbouring cards; larger hands get a tighter step.
        float spread = cards.Length > 3 ? 12 : 16;
        for (int i = 0; i < cards.Length; i++)
        {
            // Centres the fan on zero: three cards give -16, 0 and 16, five give -24, -12, 0, 12
            // and 24.
            float angle = (i - (cards.Length - 1) / 2f) * spread;
            // All pivots share one point and differ in rotation, while the falling z lays each
            // card over the one before.
            var pivot = new Node("Fan" + i, art)
            {
                localPosition = new Vector3(at, -10 - i),
                localEulerAngles = new Vector3(0, 0, -angle),
                localScale = new Vector3(cardWidth, cardWidth, 1),
            };
            string name = cards[i];
            // The last character is the suit and everything before it the rank, so "10s" splits
            // into "10" and 's'.
            var view = CardTemplates.Face(pivot, looks, name[..^1], name[^1], name);
            // Measured in card widths, since the pivot is scaled by cardWidth: at 62 the card sits
            // 93 units from the turning point, which spreads the fan.
            view.root.localPosition = new Vector3(0, 1.5f, 0);
            view.root.collider = null;
        }
    }
}
