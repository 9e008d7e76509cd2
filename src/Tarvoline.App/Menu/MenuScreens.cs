using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>Builds the menu's kept screens (settings, exit, rate-it); each starts hidden.</summary>
public static class MenuScreens
{
    public static MainMenuSettingsScreen Settings(Node root, MainMenuScreen menu)
    {
        var screen = Hidden(root, "SettingsScreen", -15);
        var dialog = MenuLook.Dialog(screen, new Vector2(620, 520), "Settings");
        var settings = new MainMenuSettingsScreen { menu = menu };
        settings.soundToggle = Switch(dialog, "Sound", 130, settings.OnSoundButtonClicked);
        settings.musicToggle = Switch(dialog, "Music", 50, settings.OnMusicButtonClicked);
        settings.vibrateToggle = Switch(dialog, ShakeSwitchText, -30, settings.OnVibrateButtonClicked, "Vibration");
        MenuLook.Button(dialog, "Privacy Policy", new Vector3(-140, -160, 0), new Vector2(250, 62), MenuLook.secondary, "PrivacyPolicyButton", settings.OnPrivacyPolicyButtonClicked);
        MenuLook.Button(dialog, "How to Play", new Vector3(140, -160, 0), new Vector2(250, 62), MenuLook.secondary, "HowToPlayButton", settings.OnHowToPlayButtonClicked);
        settings.serverText = MenuLook.Text(dialog, "", new Vector3(0, -220, 0), new Vector2(560, 40), 18, "ServerText");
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

    /// <summary>A row with the switch's name on the left and the switch on the right.</summary>
    private static Toggle Switch(Panel dialog, string text, float y, Action onClicked, string? name = null)
    {
        name ??= text;
        new Label(dialog, text, 30, name + "Label")
        {
            bold = true,
            color = Theme.ink,
            alignment = TextAlign.Left,
            shrinkToFit = true,
            size = new Vector2(340, 44),
            localPosition = new Vector3(-80, y, -0.1f),
        };
        var toggle = new Toggle(dialog, "", true, name + "Toggle") { size = new Vector2(96, 48), localPosition = new Vector3(170, y, -0.1f) };
        toggle.collider = new BoxCollider();
        toggle.onValueChanged.AddListener(_ => onClicked());
        return toggle;
    }
}
