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
        var looks = root.engine!.Looks;
        var holder = new Node("ModeSelection", root);
        var screen = MenuScreens.Hidden(holder, "ModeSelectionScreen", -10);
        var dialog = MenuLook.Dialog(screen, new Vector2(1180, 620), "Choose How to Play");
        var mode = new ModeSelectionScreen { menu = menu, screen = screen };

        var offline = Card(dialog, -390, "Play Offline", "Against three computer players. No coins needed.", out mode.offlineScoreText);
        new Label(offline, "Rounds", 24, "RoundsCaption") { bold = true, color = MenuLook.soft, size = new Vector2(300, 32), localPosition = new Vector3(0, -20, -0.1f) };
        Action[] rounds = [mode.OnRound2Selected, mode.OnRound3Selected, mode.OnRound4Selected, mode.OnRound5Selected];
        for (int i = 0; i < rounds.Length; i++)
        {
            var button = MenuLook.Button(offline, (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(-114 + i * 76, -78, 0), new Vector2(64, 60), MenuLook.secondary, "Round" + (i + 2), rounds[i]);
            button.label.fontSize = 30;
            mode.shadows.Add(new Panel(button, "Shadow") { size = button.size, cornerRadius = button.cornerRadius, color = Color.Hex("#1B2A40"), localPosition = new Vector3(0, -6, 0.1f) });
        }
        mode.playOfflineButton = MenuLook.Button(offline, "Play Offline", new Vector3(0, -180, 0), new Vector2(300, 72), Theme.accent, "PlayOfflineButton", mode.OnPlayLocalClicked);

        var online = Card(dialog, 0, "Play Online", "Against players from everywhere, for a coin stake.", out mode.onlineScoreText);
        Faces(online, looks, [3, 8, 11, 5]);
        mode.playOnlineButton = MenuLook.Button(online, "Play Online", new Vector3(0, -180, 0), new Vector2(300, 72), Theme.accent, "PlayOnlineButton", mode.OnPlayOnlineClicked);

        var friends = Card(dialog, 390, "Play with Friends", "Open a private table and share its code, or join a friend's table.", out mode.friendsScoreText);
        Faces(friends, looks, [12, 0, 9]);
        mode.playWithFriendButton = MenuLook.Button(friends, "Create", new Vector3(-78, -180, 0), new Vector2(144, 72), Theme.accent, "PlayWithFriendButton", mode.OnPlayWithFriendsClicked);
        mode.JoinButton = MenuLook.Button(friends, "Join", new Vector3(78, -180, 0), new Vector2(144, 72), MenuLook.secondary, "JoinButton", mode.OnJoinClicked);

        MenuLook.CloseButton(dialog, mode.OnBackClicked);
        holder.AddComponent(mode);
        return mode;
    }

    /// <summary>A row of overlapping portraits: who sits at the table in this mode.</summary>
    private static void Faces(Panel card, LookKit looks, int[] avatars)
    {
        float step = 64;
        float left = -(avatars.Length - 1) * step / 2;
        for (int i = 0; i < avatars.Length; i++)
        {
            new Picture(card, looks.Avatar(avatars[i]), new Vector2(84, 84), "Face" + i)
            {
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
            borderColor = MenuLook.windowBorder,
            borderWidth = 2,
            localPosition = new Vector3(x, -40, -0.1f),
        };
        new Label(card, title, 32, "Title") { bold = true, color = MenuLook.titleBar, size = new Vector2(330, 44), localPosition = new Vector3(0, 196, -0.1f) };
        new Label(card, description, 22, "Description")
        {
            color = Theme.ink,
            wrap = true,
            size = new Vector2(310, 90),
            localPosition = new Vector3(0, 126, -0.1f),
        };
        score = new Label(card, "", 26, "Score") { bold = true, color = MenuLook.good, size = new Vector2(300, 36), localPosition = new Vector3(0, 54, -0.1f) };
        return card;
    }
}
