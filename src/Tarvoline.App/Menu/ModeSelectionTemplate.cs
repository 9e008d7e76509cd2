/*
 * Lays out three cards side by side and wires their buttons to a ModeSelectionScreen. Create makes
 * the behaviour first so that handlers can bind to it, passes its fields and shadow lists to the
 * helpers to fill, and attaches it last. Choice adds to those lists in call order, and the
 * behaviour later turns list positions into round counts and seat values, so reordering the
 * buttons changes what they mean.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>Builds the mode selection screen: one card per way to play, the round buttons on the offline card.</summary>
public static class ModeSelectionTemplate
{
    public static ModeSelectionScreen Create(Node root, MainMenuScreen menu)
    {
        // The root must already belong to an engine, whose looks supply the portraits.
        var looks = root.engine!.Looks;
        // The holder stays active so the behaviour can start, while the screen under it begins
        // hidden.
        var holder = new Node("ModeSelection", root);
        var screen = MenuScreens.Hidden(holder, "ModeSelectionScreen", -10);
        var dialog = Look.Window(screen, "Dialog", new Vector2(1180, 620), "Choose How to Play");
        var mode = new ModeSelectionScreen { menu = menu, screen = screen };

        // Cards are 360 wide and 390 apart, which leaves gaps of 30 between them.
        var offline = Card(dialog, -390, "Play Offline", "Against three computer players. No coins needed.", out mode.offlineScoreText);
        Caption(offline, "Rounds", 18);
        // Position i stands for i + 2 rounds, both in the button's text and in the shadow list, so
        // the handlers must stay in rising order.
        Action[] rounds = [mode.OnRound2Selected, mode.OnRound3Selected, mode.OnRound4Selected, mode.OnRound5Selected];
        for (int i = 0; i < rounds.Length; i++)
        {
            // The x positions run -114, -38, 38 and 114, which centers the four buttons on the
            // card.
            var button = Choice(offline, (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(-114 + i * 76, -28, 0), new Vector2(64, 56), "Round" + (i + 2), rounds[i], mode.shadows);
            button.label.fontSize = 30;
        }
        Caption(offline, "Computer seats", -80);
        // Normal must be added before Expert, because the list index is the stored seat value: 0
        // and 1.
        Choice(offline, "Normal", new Vector3(-76, -124, 0), new Vector2(140, 50), "NormalSeatsButton", mode.OnNormalSeatsSelected, mode.seatShadows);
        Choice(offline, "Expert", new Vector3(76, -124, 0), new Vector2(140, 50), "ExpertSeatsButton", mode.OnExpertSeatsSelected, mode.seatShadows);
        mode.playOfflineButton = Look.Button(offline, "Play Offline", new Vector2(300, 64), new Vector3(0, -194, 0), mode.OnPlayLocalClicked, Theme.accent, "PlayOfflineButton");

        var online = Card(dialog, 0, "Play Online", "Against players from everywhere, for a coin stake.", out mode.onlineScoreText);
        Faces(online, looks, [3, 8, 11, 5]);
        mode.playOnlineButton = Look.Button(online, "Play Online", new Vector2(300, 64), new Vector3(0, -194, 0), mode.OnPlayOnlineClicked, Theme.accent, "PlayOnlineButton");

        var friends = Card(dialog, 390, "Play with Friends", "Open a private table and share its code, or join a friend's table.", out mode.friendsScoreText);
        Faces(friends, looks, [12, 0, 9]);
        // Two buttons of 144 at -78 and 78 span -150 to 150, the width of the single button on the
        // other cards, with a gap of 12.
        mode.playWithFriendButton = Look.Button(friends, "Create", new Vector2(144, 64), new Vector3(-78, -194, 0), mode.OnPlayWithFriendsClicked, Theme.accent, "PlayWithFriendButton");
        mode.JoinButton = Look.Button(friends, "Join", new Vector2(144, 64), new Vector3(78, -194, 0), mode.OnJoinClicked, Look.Secondary, "JoinButton");

        Look.CloseButton(dialog, mode.OnBackClicked);
        // Attached after the labels, buttons and shadow lists are filled, since Start writes to
        // them.
        holder.AddComponent(mode);
        return mode;
    }

    /// <summary>
    /// The node name is the text without spaces: "Computer seats" gives ComputerseatsCaption.
    /// </summary>
    private static void Caption(Panel card, string text, float y) =>
        new Label(card, text, 24, text.Replace(" ", "", StringComparison.Ordinal) + "Caption")
        {
            bold = true,
            color = Look.Soft,
            size = new Vector2(300, 32),
            localPosition = new Vector3(0, y, -0.1f),
        };

    /// <summary>One button of a choice; its shadow shows while it is not the chosen one.</summary>
    private static Button Choice(Panel card, string text, Vector3 position, Vector2 size, string name, Action clicked, List<Node> shadows)
    {
        var button = Look.Button(card, text, size, position, clicked, Look.Secondary, name);
        // Made a child of the button because Mark finds the button through the shadow's parent. It
        // lies behind the button and 6 lower, so its bottom edge shows.
        shadows.Add(new Panel(button, "Shadow") { size = button.size, cornerRadius = button.cornerRadius, color = Color.Hex("#1B2A40"), localPosition = new Vector3(0, -6, 0.1f) });
        return button;
    }

    /// <summary>A row of overlapping portraits: who sits at the table in this mode.</summary>
    private static void Faces(Panel card, LookKit looks, int[] avatars)
    {
        float step = 64;
        // Centers the row: four faces start at -(3 * 64) / 2 = -96 and end at 96, three run from
        // -64 to 64. At 84 wide and 64 apart, neighbors overlap by 20.
        float left = -(avatars.Length - 1) * step / 2;
        for (int i = 0; i < avatars.Length; i++)
        {
            new Picture(card, looks.Avatar(avatars[i]), new Vector2(84, 84), "Face" + i)
            {
                // Each face is 0.01 nearer than the one before, so the overlap has a fixed order,
                // with the later face on top.
                localPosition = new Vector3(left + i * step, -56, -0.1f - 0.01f * i),
            };
        }
    }

    private static Panel Card(Panel dialog, float x, string title, string description, out Label score)
    {
        var card = new Panel(dialog, title.Replace(" ", "", StringComparison.Ordinal) + "Card")
        {
            size = new Vector2(360, 480),
            cornerRadius = 18,
            color = Color.Hex("#F1E8D6"),
            borderColor = Look.WindowBorder,
            borderWidth = 2,
            localPosition = new Vector3(x, -40, -0.1f),
        };
        new Label(card, title, 32, "Title") { bold = true, color = Look.TitleBar, size = new Vector2(330, 44), localPosition = new Vector3(0, 196, -0.1f) };
        new Label(card, description, 22, "Description")
        {
            color = Theme.ink,
            wrap = true,
            size = new Vector2(310, 90),
            localPosition = new Vector3(0, 126, -0.1f),
        };
        // Stays empty until the behaviour's Start writes the score; the out parameter puts the
        // label straight into its field.
        score = new Label(card, "", 26, "Score") { bold = true, color = Look.Good, size = new Vector2(300, 36), localPosition = new Vector3(0, 54, -0.1f) };
        return card;
    }
}
