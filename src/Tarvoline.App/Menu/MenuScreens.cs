/*
 * Assembles the settings, exit and rating dialogs in code. Each builder makes a hidden root, puts
 * a window in it, creates the behaviour, wires the buttons to that object's handlers and attaches
 * it to the root last. The behaviour's node is therefore the screen root, and its active flag is
 * what shows or hides the dialog. Hidden also serves the mode selection and resume screens, which
 * put their behaviours on a separate holder.
 */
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
        var dialog = Look.Window(screen, "Dialog", new Vector2(1000, 620), "Settings");
        // Created before the controls because their callbacks bind to its methods; its fields are
        // filled in as the controls are built.
        var settings = new MainMenuSettingsScreen { menu = menu };
        const float top = 196;
        settings.soundToggle = Switch(dialog, "Sound", top, settings.OnSoundButtonClicked);
        settings.musicToggle = Switch(dialog, "Music", top - RowStep, settings.OnMusicButtonClicked);
        // The separate name keeps the nodes called VibrationRow, VibrationLabel and
        // VibrationToggle whatever the visible text says.
        settings.vibrateToggle = Switch(dialog, ShakeSwitchText, top - 2 * RowStep, settings.OnVibrateButtonClicked, "Vibration");
        // The switches sit at 196, 120 and 44; the sample goes to 196 - 228 - 28 = -60, a row step
        // and 28 more below the last one.
        settings.sample = LookSample.Build(dialog, new Vector3(LeftColumn, top - 3 * RowStep - 28, 0), new Vector2(440, 118));
        settings.looks = LookChoices.Build(dialog, RightColumn, top, RowStep, settings.OnLookChanged);
        Look.Button(dialog, "Privacy Policy", new Vector2(300, 62), new Vector3(LeftColumn, -180, 0), settings.OnPrivacyPolicyButtonClicked, Look.Secondary, "PrivacyPolicyButton");
        Look.Button(dialog, "How to Play", new Vector2(300, 62), new Vector3(RightColumn, -180, 0), settings.OnHowToPlayButtonClicked, Look.Secondary, "HowToPlayButton");
        // Empty until ShowScreen fills it. The length of the status text is not known here, so it
        // may wrap and shrink to stay in its box.
        settings.serverText = Look.Text(dialog, "", 18, new Vector3(0, -250, 0), name: "ServerText", box: new Vector2(900, 40));
        settings.serverText.wrap = true;
        settings.serverText.shrinkToFit = true;
        Look.CloseButton(dialog, settings.OnCloseButtonClicked);
        // Attached once the fields are filled, so lifecycle methods find the controls in place.
        screen.AddComponent(settings);
        return settings;
    }

    public static MainMenuExitScreen Exit(Node root, MainMenuScreen menu)
    {
        // The back key opens it with nothing else open: it stands in front of the bars that stay up (the update panel).
        var screen = Hidden(root, "ExitScreen", MainMenuScene.UpdatePanelDepth - 5);
        var dialog = Look.Window(screen, "Dialog", new Vector2(620, 520), "Leave Tarvoline?");
        var exit = new MainMenuExitScreen { menu = menu };
        Look.Text(dialog, "Do you really want to quit the game?", 28, new Vector3(0, 140, 0), name: "Question", box: new Vector2(540, 60));
        // An empty framed area handed over through adContent; nothing is placed in it here.
        exit.adContent = new Panel(dialog, "NativeAd") { size = new Vector2(560, 200), cornerRadius = 14, color = Look.WindowColor, borderColor = Look.WindowBorder, borderWidth = 2, localPosition = new Vector3(0, -5, -0.3f) };
        Look.Button(dialog, "Exit", new Vector2(240, 64), new Vector3(-140, -190, 0), exit.OnExitButtonClicked, Look.Danger, "ExitButton");
        Look.Button(dialog, "Stay", new Vector2(240, 64), new Vector3(140, -190, 0), exit.OnCloseButtonClicked, Theme.accent, "StayButton");
        Look.CloseButton(dialog, exit.OnCloseButtonClicked);
        screen.AddComponent(exit);
        return exit;
    }

    public static RateItPopup RateIt(Node root, MainMenuScreen menu)
    {
        // A lower z stands nearer the viewer: -12 is in front of mode selection at -10 and behind
        // settings at -15.
        var screen = Hidden(root, "RateItPopup", -12);
        var dialog = Look.Window(screen, "Dialog", new Vector2(620, 360), "Enjoying Tarvoline?");
        var rate = new RateItPopup { menu = menu };
        var text = Look.Text(dialog, "If you like the game, please rate it in the store. It helps us a lot!", 26, new Vector3(0, 30, 0), name: "Question", box: new Vector2(540, 100));
        text.wrap = true;
        Look.Button(dialog, "Rate Now", new Vector2(240, 64), new Vector3(-140, -110, 0), rate.OnRateNowButtonClicked, Theme.accent, "RateNowButton");
        Look.Button(dialog, "Later", new Vector2(240, 64), new Vector3(140, -110, 0), rate.OnLaterButtonClicked, Look.Secondary, "LaterButton");
        screen.AddComponent(rate);
        return rate;
    }

    /// <summary>A screen root with its dimmed backdrop, hidden until shown.</summary>
    public static Node Hidden(Node root, string name, float z)
    {
        var screen = new Node(name, root) { localPosition = new Vector3(0, 0, z) };
        Look.Shade(screen, 0.55f);
        // Start does not run on a hidden node, so a behaviour that must start before its screen is
        // shown belongs on an active holder, as in ResumePrompt.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>On a desktop, "vibration" is a short shake of the table when your turn comes.</summary>
    public const string ShakeSwitchText = "Shake on Your Turn";

    /// <summary>A row in the left column: the switch's name on its left and the switch on its right.</summary>
    private static Toggle Switch(Panel dialog, string text, float y, Action onClicked, string? name = null)
    {
        // Without a name the text serves for the nodes too: "Sound" gives SoundRow, SoundLabel and
        // SoundToggle.
        name ??= text;
        new Panel(dialog, name + "Row") { size = ChoiceRow.RowSize, cornerRadius = 14, color = Look.Row, localPosition = new Vector3(LeftColumn, y, -0.1f) };
        new Label(dialog, text, 28, name + "Label")
        {
            color = Theme.ink,
            alignment = TextAlign.Left,
            shrinkToFit = true,
            size = new Vector2(260, 40),
            localPosition = new Vector3(LeftColumn - 70, y, -0.2f),
        };
        // The initial on state is only a placeholder until ShowScreen sets the toggle from the
        // stored flag.
        var toggle = new Toggle(dialog, "", true, name + "Toggle") { size = new Vector2(96, 48), localPosition = new Vector3(LeftColumn + 150, y, -0.2f) };
        toggle.collider = new BoxCollider();
        // The new value is ignored because the handler flips the stored flag itself. Code that
        // sets the toggle must use SetIsOnWithoutNotify, or the flag flips once more.
        toggle.onValueChanged.AddListener(_ => onClicked());
        return toggle;
    }
}
