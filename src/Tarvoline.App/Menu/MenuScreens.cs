using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Screens;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>Builds the menu's kept screens (settings, exit, rate-it); each starts hidden.</summary>
public static class MenuScreens
{
    const float RowStep = 76;
    const float LeftColumn = -240;
    const float RightColumn = 240;

    /// <summary>Switches on the left with a sample of the looks under them, the look choices on the right.</summary>
    public static MainMenuSettingsScreen Settings(Node root, MainMenuScreen menu)
    {
        var screen = Hidden(root, "SettingsScreen", -15);
        var dialog = MenuLook.Dialog(screen, new Vector2(1000, 620), "Settings");
        var settings = new MainMenuSettingsScreen { menu = menu };
        const float top = 196;
        settings.soundToggle = Switch(dialog, "Sound", top, settings.OnSoundButtonClicked);
        settings.musicToggle = Switch(dialog, "Music", top - RowStep, settings.OnMusicButtonClicked);
        settings.vibrateToggle = Switch(dialog, ShakeSwitchText, top - 2 * RowStep, settings.OnVibrateButtonClicked, "Vibration");
        settings.sample = LookSample.Build(dialog, new Vector3(LeftColumn, top - 3 * RowStep - 28, 0), new Vector2(440, 118));
        settings.looks = LookChoices.Build(dialog, RightColumn, top, RowStep, settings.OnLookChanged);
        MenuLook.Button(dialog, "Privacy Policy", new Vector3(LeftColumn, -180, 0), new Vector2(300, 62), MenuLook.secondary, "PrivacyPolicyButton", settings.OnPrivacyPolicyButtonClicked);
        MenuLook.Button(dialog, "How to Play", new Vector3(RightColumn, -180, 0), new Vector2(300, 62), MenuLook.secondary, "HowToPlayButton", settings.OnHowToPlayButtonClicked);
        settings.serverText = MenuLook.Text(dialog, "", new Vector3(0, -250, 0), new Vector2(900, 40), 18, "ServerText");
        settings.serverText.wrap = true;
        settings.serverText.shrinkToFit = true;
        MenuLook.CloseButton(dialog, settings.OnCloseButtonClicked);
        screen.AddComponent(settings);
        return settings;
    }

    public static MainMenuExitScreen Exit(Node root, MainMenuScreen menu)
    {
        // The back key opens it with nothing else open: it stands in front of the bars that stay up (the update panel).
        var screen = Hidden(root, "ExitScreen", MainMenuScene.UpdatePanelDepth - 5);
        var dialog = MenuLook.Dialog(screen, new Vector2(620, 520), "Leave Tarvoline?");
        var exit = new MainMenuExitScreen { menu = menu };
        MenuLook.Text(dialog, "Do you really want to quit the game?", new Vector3(0, 140, 0), new Vector2(540, 60), 28, "Question");
        exit.adContent = new Panel(dialog, "NativeAd") { size = new Vector2(560, 200), cornerRadius = 14, color = MenuLook.window, borderColor = MenuLook.windowBorder, borderWidth = 2, localPosition = new Vector3(0, -5, -0.3f) };
        MenuLook.Button(dialog, "Exit", new Vector3(-140, -190, 0), new Vector2(240, 64), MenuLook.danger, "ExitButton", exit.OnExitButtonClicked);
        MenuLook.Button(dialog, "Stay", new Vector3(140, -190, 0), new Vector2(240, 64), Theme.accent, "StayButton", exit.OnCloseButtonClicked);
        MenuLook.CloseButton(dialog, exit.OnCloseButtonClicked);
        screen.AddComponent(exit);
        return exit;
    }

    public static RateItPopup RateIt(Node root, MainMenuScreen menu)
    {
        var screen = Hidden(root, "RateItPopup", -12);
        var dialog = MenuLook.Dialog(screen, new Vector2(620, 360), "Enjoying Tarvoline?");
        var rate = new RateItPopup { menu = menu };
        var text = MenuLook.Text(dialog, "If you like the game, please rate it in the store. It helps us a lot!", new Vector3(0, 30, 0), new Vector2(540, 100), 26, "Question");
        text.wrap = true;
        MenuLook.Button(dialog, "Rate Now", new Vector3(-140, -110, 0), new Vector2(240, 64), Theme.accent, "RateNowButton", rate.OnRateNowButtonClicked);
        MenuLook.Button(dialog, "Later", new Vector3(140, -110, 0), new Vector2(240, 64), MenuLook.secondary, "LaterButton", rate.OnLaterButtonClicked);
        screen.AddComponent(rate);
        return rate;
    }

    /// <summary>A screen root with its dimmed backdrop, hidden until shown.</summary>
    public static Node Hidden(Node root, string name, float z)
    {
        var screen = new Node(name, root) { localPosition = new Vector3(0, 0, z) };
        MenuLook.Scrim(screen);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>On a desktop, "vibration" is a short shake of the table when your turn comes.</summary>
    public const string ShakeSwitchText = "Shake on Your Turn";

    /// <summary>A row in the left column: the switch's name on its left and the switch on its right.</summary>
    private static Toggle Switch(Panel dialog, string text, float y, Action onClicked, string? name = null)
    {
        name ??= text;
        new Panel(dialog, name + "Row") { size = ChoiceRow.RowSize, cornerRadius = 14, color = TableLook.Row, localPosition = new Vector3(LeftColumn, y, -0.1f) };
        new Label(dialog, text, 28, name + "Label")
        {
            color = Theme.ink,
            alignment = TextAlign.Left,
            shrinkToFit = true,
            size = new Vector2(260, 40),
            localPosition = new Vector3(LeftColumn - 70, y, -0.2f),
        };
        var toggle = new Toggle(dialog, "", true, name + "Toggle") { size = new Vector2(96, 48), localPosition = new Vector3(LeftColumn + 150, y, -0.2f) };
        toggle.collider = new BoxCollider();
        toggle.onValueChanged.AddListener(_ => onClicked());
        return toggle;
    }
}
