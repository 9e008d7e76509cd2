/*
 * Assembles the main menu's node tree each time the scene is loaded and wires its widgets to one
 * MainMenuScreen. Register stores the build callback; Build then creates the background, the
 * controller and the visible parts, and the helpers either write the nodes they make into the
 * controller's fields or return them to Build. Those fields have to be filled before the
 * controller's Start and update methods run, because they use them without null checks. Smaller Z
 * values lie nearer the viewer, which decides what covers what.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Profile.Social;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>Builds the "MainMenu" scene: the top bar, the play buttons and the menu's screens, hidden until used.</summary>
public static class MainMenuScene
{
    /// <summary>
    /// The callback captures the services object, so each build of the scene gets the same one and
    /// whatever it holds carries over from one menu to the next.
    /// </summary>
    public static void Register(Engine engine, MainMenuServices services) =>
        engine.SceneManager.Register(MyApplication.MainMenuSceneName, scene => Build(scene, services));

    private static void Build(Scene scene, MainMenuServices services)
    {
        var engine = scene.engine;
        var looks = engine.Looks;
        engine.Camera.backgroundColor = Theme.feltDark;
        // First, so the keys it acts on are used up before any screen reads them.
        scene.canvas.AddComponent(new FocusRing());

        // Ten units high and as wide as the reference aspect asks. It is the only node given to
        // ScaleCanvasMainMenu below, and its Z of 50 puts it behind the card fans at 10.
        var backdrop = new Picture(scene.world, looks.felt, new Vector2(10 * ScaleCanvasMainMenu.ReferenceAspect, 10), "Felt") { localPosition = new Vector3(0, 0, 50) };
        BuildCardFans(scene.world, looks);

        var root = new Node("MainMenu");
        // Services and avatars are set in the initializer, so they are in place before
        // AddComponent hands the controller to the engine.
        var menu = new MainMenuScreen { services = services, avatars = looks.avatars };
        root.AddComponent(menu);
        root.AddComponent(new ScaleCanvasMainMenu { transforms = [backdrop] });
        root.AddComponent(new AndroidBackButtonHandler { menu = menu });
        root.SetParent(scene.canvas);
        new Node("MainMenuEffects", scene.world) { localPosition = new Vector3(0, 0, -10) }.AddComponent<MainMenuEffects>();

        BuildTitle(root, looks);
        // Fills the name, picture and balance fields that MainMenuManager and the controller write
        // to, and returns the login reward line, which is kept for UserEngagement further down.
        var loginReward = BuildTopBar(scene.canvas, menu, looks);
        BuildButtons(root, menu);
        BuildFooter(scene.canvas, menu);
        menu.appUpdateGO = BuildUpdatePanel(scene.canvas, menu);
        menu.settingScreen = MenuScreens.Settings(root, menu);
        menu.exitScreen = MenuScreens.Exit(root, menu);
        menu.statisticsScreen = Profile.Statistics.StatisticsScreen.Build(root, menu);
        ResumePrompt.Build(root, menu);
        menu.modeSelectionScreen = ModeSelectionTemplate.Create(root, menu);
        var rate = MenuScreens.RateIt(root, menu);
        // The tooltip is built inside this initializer: its out variable tipText is assigned there
        // and used by the next property, so toolTip has to stay ahead of toolTipText.
        root.AddComponent(new UserEngagement { menu = menu, rateUsPopup = rate, toolTip = BuildToolTip(scene.canvas, out var tipText), toolTipText = tipText, fbRewardText = loginReward });
        services.addSocialLogin?.Invoke(root, menu);
        root.AddComponent(new MainMenuManager { menu = menu });
        // The lobby is attached last, when the controller's screens, labels and buttons have been
        // assigned. Without a lobby the menu is still built.
        services.lobby?.Attach(menu);
    }

    private static void BuildCardFans(Node world, LookKit looks)
    {
        (string rank, char suit)[] aces = [("A", 'c'), ("A", 'd'), ("A", 'h'), ("A", 's')];
        // The two fans mirror each other's place at 5.6 units left and right of the centre, with
        // aces on the left and card backs on the right.
        var left = new Node("AcesFan", world) { localPosition = new Vector3(-5.6f, 0.1f, 10), localScale = new Vector3(1.5f, 1.5f, 1) };
        var right = new Node("BacksFan", world) { localPosition = new Vector3(5.6f, 0.1f, 10), localScale = new Vector3(1.5f, 1.5f, 1) };
        for (int i = 0; i < 4; i++)
        {
            // Gives 24, 8, -8 and -24 degrees, a spread that is even around upright.
            float angle = 24 - i * 16;
            var card = CardTemplates.Face(left, looks, aces[i].rank, aces[i].suit, "Ace" + i);
            // X runs -0.45, -0.15, 0.15, 0.45. The distance from the middle index 1.5 lowers the
            // outer cards by 0.06 and the inner ones by 0.02, which makes the arc. Each card is
            // 0.1 nearer than the one before, so it overlaps it.
            card.root.localPosition = new Vector3(-0.45f + i * 0.3f, -0.04f * MathF.Abs(i - 1.5f), -0.1f * i);
            card.root.localEulerAngles = new Vector3(0, 0, angle);
            // The card is decoration only; without a collider it does not catch the pointer.
            card.root.collider = null;
            new Picture(right, looks.cardBack, LookKit.cardSize, "Back" + i)
            {
                localPosition = new Vector3(-0.45f + i * 0.3f, -0.04f * MathF.Abs(i - 1.5f), -0.1f * i),
                localEulerAngles = new Vector3(0, 0, angle),
            };
        }
    }

    private static void BuildTitle(Node root, LookKit looks)
    {
        new Label(root, "Tarvoline", 104, "GameTitle")
        {
            bold = true,
            color = Theme.accent,
            shadowColor = new Color(0, 0, 0, 0.55f),
            size = new Vector2(800, 130),
            localPosition = new Vector3(0, 160, 0),
        };
        new Label(root, "Spades are always trumps", 30, "Tagline") { color = Theme.text, size = new Vector2(600, 40), localPosition = new Vector3(0, 78, 0) };
        char[] suits = ['s', 'h', 'd', 'c'];
        for (int i = 0; i < suits.Length; i++)
        {
            // The discs sit at X -96, -32, 32 and 96, centred on the title; changing the number of
            // suits means changing the -96 start as well.
            var disc = new Picture(root, looks.disc, new Vector2(50, 50), "SuitDisc" + i) { color = Theme.panel, localPosition = new Vector3(-96 + i * 64, 30, 0) };
            new Picture(disc, looks.Suit(suits[i]), new Vector2(30, 30), "Suit");
        }
    }

    /// <summary>Builds the top bar; returns the line that advertises the social login reward.</summary>
    private static Label BuildTopBar(Node canvas, MainMenuScreen menu, LookKit looks)
    {
        // Anchored to the top edge and centred 50 below it, the 100-high bar is flush with the
        // top. The width of 4000 goes far beyond a usual window at 720 units of height, and Z 0.5
        // keeps it behind the player and wallet nodes.
        new Panel(canvas, "TopBar") { size = new Vector2(4000, 100), color = Look.Plate, anchor = new Vector2(0, 0.5f), localPosition = new Vector3(0, -50, 0.5f) };

        // Anchored to the left edge, so the X offsets of its children count from there; the wallet
        // hangs on the right edge and uses negative offsets instead.
        var player = new Node("Player", canvas) { anchor = new Vector2(-0.5f, 0.5f), localPosition = new Vector3(0, -50, 0) };
        var portrait = Look.Button(player, "", new Vector2(86, 86), new Vector3(62, 0, 0), menu.OnEditProfileButtonClicked, Theme.accent, "EditProfileButton");
        // Half of the 86-unit side, which makes the button a circle; the 78-unit picture leaves a
        // rim of 4 units around it.
        portrait.cornerRadius = 43;
        menu.playerImageRaw = new Picture(portrait, null, new Vector2(78, 78), "PlayerImage") { localPosition = new Vector3(0, 0, -0.1f) };
        // Its own collider: resting the pointer on the dot tells which server this is.
        menu.onlineIndicator = new Picture(portrait, looks.disc, new Vector2(22, 22), "OnlineIndicator") { localPosition = new Vector3(30, -30, -0.2f), collider = new BoxCollider(new Vector2(30, 30)) };
        // The tip spans X 116 to 616, while the dot's collider ends at 62 + 30 + 15 = 107, so the
        // open tip does not cover the spot the pointer rests on.
        menu.serverTip = new Panel(player, "ServerTip")
        {
            size = new Vector2(500, 80),
            cornerRadius = 14,
            color = Look.WindowColor,
            borderColor = Theme.accent,
            borderWidth = 2,
            // Over the name beside the dot, clear of the welcome tooltip below the bar.
            localPosition = new Vector3(366, 0, -3),
        };
        menu.serverTipText = new Label(menu.serverTip, "", 20, "Text")
        {
            color = Theme.ink,
            wrap = true,
            shrinkToFit = true,
            size = new Vector2(470, 70),
            localPosition = new Vector3(0, 0, -0.1f),
        };
        // Starts hidden; MainMenuScreen.Update shows it while the pointer is on the dot.
        menu.serverTip.SetActive(false);
        menu.playerNameText = new Label(player, "", 30, "PlayerName")
        {
            bold = true,
            color = Theme.text,
            alignment = TextAlign.Left,
            size = new Vector2(220, 40),
            localPosition = new Vector3(230, 16, 0),
        };
        var edit = Look.Button(player, "Edit Profile", new Vector2(132, 32), new Vector3(186, -22, 0), menu.OnEditProfileButtonClicked, Look.Secondary, "EditProfileText");
        edit.label.fontSize = 18;
        var loginReward = new Label(player, "Log in on your profile and get\n" + FBController.LoginReward.ToString(CultureInfo.InvariantCulture) + " coins free!", 20, "FBRewardText")
        {
            bold = true,
            color = Theme.accent,
            alignment = TextAlign.Left,
            size = new Vector2(300, 56),
            localPosition = new Vector3(510, 0, 0),
        };

        var wallet = new Node("Wallet", canvas) { anchor = new Vector2(0.5f, 0.5f), localPosition = new Vector3(0, -50, 0) };
        // Pill returns the amount label, so its parent is the plate itself; the plus button is
        // hung on that plate and ends 5 units inside its right edge.
        var coins = Pill(wallet, new Vector3(-500, 0, 0), new Vector2(230, 54), looks.coin, "Coins");
        menu.coinAmountText = coins;
        var add = Look.Button(coins.parent!, "+", new Vector2(40, 40), new Vector3(90, 0, 0), menu.OnCoinsButtonClicked, Look.Good, "CoinsButton");
        add.cornerRadius = 20;
        menu.gemAmountText = Pill(wallet, new Vector3(-318, 0, 0), new Vector2(120, 54), looks.gem, "Gems");
        // The whole pill answers a click with what diamonds are; the button itself is not seen.
        Look.Button(menu.gemAmountText.parent!, "", new Vector2(120, 54), new Vector3(0, 0, -0.1f), menu.OnGemsButtonClicked, Color.clear, "GemsButton");
        Look.Button(wallet, "Settings", new Vector2(180, 56), new Vector3(-120, 0, 0), menu.OnSettingsButtonClicked, Look.Secondary, "SettingsButton");
        return loginReward;
    }

    /// <summary>A dark rounded plate with an icon on its left and the amount beside it; returns the amount.</summary>
    private static Label Pill(Node parent, Vector3 at, Vector2 size, Texture icon, string name)
    {
        // A corner radius of half the height gives fully round ends at whatever size is passed.
        var pill = new Panel(parent, name) { size = size, cornerRadius = size.Y / 2, color = new Color(0, 0, 0, 0.45f), borderColor = Look.WindowBorder, borderWidth = 2, localPosition = at };
        // The icon's centre is 28 from the left edge, so its right side is at 48. The amount
        // starts at 52 for each width, because its box is 60 narrower than the plate and shifted
        // right by 22.
        new Picture(pill, icon, new Vector2(40, 40), "Icon") { localPosition = new Vector3(-size.X / 2 + 28, 0, -0.1f) };
        return new Label(pill, "0", 26, "Amount")
        {
            bold = true,
            color = Theme.text,
            alignment = TextAlign.Left,
            size = new Vector2(size.X - 60, size.Y),
            localPosition = new Vector3(22, 0, -0.1f),
        };
    }

    /// <summary>
    /// The Statistics entry is a lambda because menu.statisticsScreen is assigned only after this
    /// method has run; the lambda reads the field at the click. The other actions belong to the
    /// menu itself, which exists already.
    /// </summary>
    private static void BuildButtons(Node root, MainMenuScreen menu)
    {
        var play = Look.Button(root, "PLAY", new Vector2(340, 96), new Vector3(0, -62, 0), menu.OnPlayButtonClicked, Theme.accent, "PlayButton");
        play.label.fontSize = 46;
        play.cornerRadius = 26;
        // Whether it shows is decided in MainMenuScreen.FixedUpdate, not here.
        menu.backToGameButton = Look.Button(root, "Back to your game", new Vector2(340, 54), new Vector3(0, 86, 0), menu.OnBackToYourGameClicked, Look.Good, "BackToGameButton");
        (string text, Action action, string name)[] row =
        [
            ("How to Play", menu.OnHowToPlayButtonClicked, "HowToPlayButton"),
            ("Free Coins", menu.OnFreeCoinsButtonClicked, "FreeCoinsButton"),
            ("Share", menu.OnShareButtonClicked, "ShareButton"),
            ("Statistics", () => menu.statisticsScreen.ShowScreen(), "StatisticsButton"),
        ];
        // Subtracting half of the last index centres the row: four buttons land at -375, -125, 125
        // and 375, with gaps of 30 between their 220-unit widths. A fifth entry would stay centred
        // too.
        for (int i = 0; i < row.Length; i++)
            Look.Button(root, row[i].text, new Vector2(220, 62), new Vector3((i - (row.Length - 1) / 2f) * 250, -190, 0), row[i].action, Look.Secondary, row[i].name);
    }

    private static void BuildFooter(Node canvas, MainMenuScreen menu)
    {
        // Three holders are anchored to the bottom centre, left and right, so the version and the
        // exit button follow the window's edges when its width changes.
        var footer = new Node("Footer", canvas) { anchor = new Vector2(0, -0.5f), localPosition = new Vector3(0, 40, 0) };
        var left = new Node("FooterLeft", canvas) { anchor = new Vector2(-0.5f, -0.5f), localPosition = new Vector3(0, 36, 0) };
        var right = new Node("FooterRight", canvas) { anchor = new Vector2(0.5f, -0.5f), localPosition = new Vector3(0, 40, 0) };
        menu.versionText = new Label(left, "", 22, "Version") { color = Theme.text.WithAlpha(0.75f), alignment = TextAlign.Left, size = new Vector2(200, 30), localPosition = new Vector3(124, 0, 0) };
        Look.Button(right, "Exit", new Vector2(140, 52), new Vector3(-90, 0, 0), menu.ShowExitGamePopup, Look.Danger, "ExitButton");

        menu.connectionText = new Label(footer, "", 20, "ConnectionText") { color = Theme.text, size = new Vector2(420, 28), localPosition = new Vector3(0, 40, 0) };
        // Groups both test buttons under one node, so that hiding this node hides them together.
        var test = new Node("TestControls", footer);
        Look.Button(test, "Switch Server", new Vector2(200, 40), new Vector3(-110, 0, 0), menu.OnSwitchConnectionButtonClicked, Look.Soft, "SwitchConnectionButton");
        Look.Button(test, "Reset Data", new Vector2(200, 40), new Vector3(110, 0, 0), menu.ResetButtonClicked, Look.Soft, "ResetButton");
        // MainMenuScreen.Start goes through this list and hides it when
        // ApplicationConstants.hideTempDataFromGame is set.
        menu.thingsToHideOnLive = [menu.connectionText, test];
    }

    /// <summary>In front of the mode selection and the room popups, which the panel stands in for; behind alerts.</summary>
    public const float UpdatePanelDepth = -35;

    /// <summary>
    /// Returns the panel for menu.appUpdateGO. It is not hidden here: the controller's Start sets
    /// its visibility from the stored server record, and a record that arrives later can open it.
    /// </summary>
    private static Node BuildUpdatePanel(Node canvas, MainMenuScreen menu)
    {
        var panel = new Panel(canvas, "AppUpdate")
        {
            size = new Vector2(600, 70),
            cornerRadius = 20,
            color = Look.TitleBar,
            borderColor = Theme.accent,
            borderWidth = 3,
            anchor = new Vector2(0, -0.5f),
            localPosition = new Vector3(0, 52, UpdatePanelDepth),
        };
        new Label(panel, "A new version of Tarvoline is out!", 24, "Text") { color = Theme.text, alignment = TextAlign.Left, size = new Vector2(400, 40), localPosition = new Vector3(-80, 0, -0.1f) };
        Look.Button(panel, "Update", new Vector2(140, 50), new Vector3(215, 0, 0), menu.OnUpdateAppButtonClicked, Theme.accent, "UpdateButton");
        return panel;
    }

    private static Node BuildToolTip(Node canvas, out Label text)
    {
        // The holder sits at the top left corner; from there the tip begins 24 units in and 114
        // down, which leaves 14 units below the 100-high top bar.
        var holder = new Node("ToolTipHolder", canvas) { anchor = new Vector2(-0.5f, 0.5f), localPosition = new Vector3(0, 0, -2) };
        var tip = new Panel(holder, "ToolTip")
        {
            size = new Vector2(340, 84),
            cornerRadius = 18,
            color = Look.WindowColor,
            borderColor = Theme.accent,
            borderWidth = 3,
            localPosition = new Vector3(194, -156, 0),
        };
        text = new Label(tip, "", 22, "Text")
        {
            color = Theme.ink,
            alignment = TextAlign.Left,
            wrap = true,
            size = new Vector2(306, 70),
            localPosition = new Vector3(0, 0, -0.1f),
        };
        return tip;
    }
}
