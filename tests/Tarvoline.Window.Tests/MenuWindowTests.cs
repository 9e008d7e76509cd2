/*
 * Drives the app as a separate process through xdotool and checks what it stores in settings.json.
 * The test cannot ask that process where a button is, so MenuPoints builds the same menu
 * headlessly at the window's size and turns node paths into window pixels. Launch comes first,
 * because it sets the process, window and points that the click and key helpers use. The headless
 * copy does not follow what happens in the window: screens opened and keys pressed there must be
 * repeated on it where a position or the focus ring depends on them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarvoline;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Profile;

namespace Tarvoline.Window.Tests;

/// <summary>
/// The app in a real window on a private X display: from the menu to an offline table and back,
/// settings, profile and rules changed by pointer and keyboard, then a restart that must keep all of it,
/// the window's size included. Screenshots of every screen go to artifacts/.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    private readonly Desktop desktop = Desktop.Start(1600, 900);
    /// <summary>
    /// Both launches of the restart test get this same folder, which is how the second finds what
    /// the first stored.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tarvoline-menu-window-" + Guid.NewGuid().ToString("N"));
    private readonly string artifacts = Desktop.ArtifactsFolder();
    private Process? app;
    private string window = "";
    /// <summary>
    /// Null until Launch. The points hold for one window size only, so they are built again after a
    /// resize.
    /// </summary>
    private MenuPoints points = null!;

    public void Dispose()
    {
        // Quit leaves app null and the keyboard test ends with the process gone, so this kill is
        // for a test that stopped halfway.
        if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
        app?.Dispose();
        desktop.Dispose();
        // A folder that was never created or a file still held open raises an IOException, which
        // must not replace the test's own result.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_player_goes_to_an_offline_table_and_back_changes_the_menu_and_finds_it_all_after_a_restart()
    {
        Directory.CreateDirectory(dataDir);
        Launch();
        Screenshot("menu.png");

        Click(points.Of("MainMenu/PlayButton"));
        Screenshot("menu-mode-selection.png");
        Click(points.Of(ModeCard + "Round4"));
        WaitFor(store => store.GetInt("noOfRoundsInLocalMode") == 4, "the 4-round choice is stored");
        Click(points.Of(ModeCard + "ExpertSeatsButton"));
        WaitFor(store => store.GetInt("expertComputerSeats") == 1, "the Expert computer seats are stored");
        Screenshot("menu-mode-selection-expert.png");
        Click(points.Of(ModeCard + "PlayOfflineButton"));
        Desktop.Sleep(300);
        Screenshot("menu-starting-game.png");
        WaitFor(store => store.GetInt("noOfTimesGameStartedInOfflineMode") == 1, "the offline table opens");
        Desktop.Sleep(1500);
        Screenshot("menu-offline-table.png");
        Key("Escape");
        Desktop.Sleep(500);
        // The table is not in the headless menu, so there is no node to look up. The click goes to
        // canvas point (0, -25), converted for the window's size.
        Click(points.Canvas(0, -25));
        Desktop.Sleep(1500);
        Screenshot("menu-back-from-table.png");

        Click(points.Of("Wallet/SettingsButton"));
        Click(points.Of("MainMenu/SettingsScreen/Dialog/SoundToggle"));
        // With a default of 1 a missing key reads as on, so the wait ends only once a 0 has been
        // stored.
        WaitFor(store => store.GetInt("isSoundOn", 1) == 0, "sound is switched off");
        Click(points.Of("MainMenu/SettingsScreen/Dialog/VibrationToggle"));
        WaitFor(store => store.GetInt("isVibrationOn", 1) == 0, "vibration is switched off");
        Screenshot("menu-settings.png");
        Click(points.Of("MainMenu/SettingsScreen/Dialog/Close"));

        Click(points.Of("Player/EditProfileButton"));
        // The click above opened the profile in the window only. The copy opens its own, so that
        // the cells, name field and save button can be located.
        var profile = points.OpenProfile();
        Click(points.Of(profile.cells[7].node));
        WaitFor(store => store.GetInt("userAvatarIndex") == 7, "avatar 7 is stored");
        Click(points.Of(profile.nameInputField));
        // The wait below compares the whole name, so leftovers of the old one would make it time
        // out. Twelve presses cover an old name of up to 12 characters.
        for (int i = 0; i < 12; i++) Key("BackSpace");
        desktop.Run("xdotool", "type", "--delay", "80", "Windy Hill");
        Click(points.Of(profile.saveButton));
        WaitFor(store => store.GetString("displayName") == "Windy Hill", "the new name is stored");
        Screenshot("menu-profile.png");
        Key("Escape");

        Click(points.Of("MainMenu/HowToPlayButton"));
        Screenshot("menu-how-to-play.png");
        Click(points.Of(points.OpenRules().node.Find("Dialog/Close")!));

        desktop.Run("xdotool", "windowsize", "--sync", window, "1100", "640");
        Desktop.Sleep(600);
        // The resize moved the controls, and Quit needs the Exit button's place in the 1100 by 640
        // window.
        points = Points();
        Quit();

        // Read only after the process has ended, so these values are what a restart will find.
        var store = new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog());
        Assert.Equal(0, store.GetInt("isSoundOn", 1));
        Assert.Equal(0, store.GetInt("isVibrationOn", 1));
        Assert.Equal(4, store.GetInt("noOfRoundsInLocalMode"));
        Assert.Equal(1, store.GetInt("expertComputerSeats"));
        Assert.Equal(7, store.GetInt("userAvatarIndex"));
        Assert.Equal("Windy Hill", store.GetString("displayName"));
        Assert.Equal(1, store.GetInt("noOfTimesGameStartedInOfflineMode"));

        Launch();
        Assert.Equal((1100, 640), Geometry());
        Click(points.Of("MainMenu/PlayButton"));
        Screenshot("menu-after-restart.png");
        // These two look at the headless copy that Launch built from the saved settings, not at
        // the window: they show that the menu turns the stored 4 and 1 back into selections.
        Assert.Equal(4, points.modes.selectedRounds);
        Assert.Equal(1, points.modes.selectedComputerSeats);
        // The back key closes the open mode selection first; the next press offers to leave.
        Key("Escape");
        Desktop.Sleep(300);
        Quit();
    }

    [Fact]
    public void A_player_changes_settings_and_answers_the_exit_question_with_the_keyboard_alone()
    {
        Directory.CreateDirectory(dataDir);
        Launch();

        // TabsTo moves the copy's ring and returns the count, then Tab sends that many presses to
        // the window. If it returns 3, both rings have moved three places, which matches only if
        // they started level.
        Tab(points.TabsTo("Wallet/SettingsButton"));
        Screenshot("keys-menu-ring.png");
        // Sent to both, because the settings screen has to open on the copy too before TabsTo can
        // count within it.
        Keys("Return", Platform.Key.Enter);
        Tab(points.TabsTo("MainMenu/SettingsScreen/Dialog/SoundToggle"));
        Keys("space", Platform.Key.Space);
        WaitFor(store => store.GetInt("isSoundOn", 1) == 0, "Space on the ringed switch turns sound off");
        Screenshot("keys-settings-switch.png");
        Tab(points.TabsTo("MainMenu/SettingsScreen/Dialog/DeckRow/Choice"));
        Keys("Right", Platform.Key.Right);
        WaitFor(store => store.GetInt("fourColourDeck") == 1, "Right on the ringed deck choice picks four colours");
        Screenshot("keys-settings-deck.png");
        Keys("Escape", Platform.Key.Escape);

        // The exit question: Enter with nothing ringed stays; the ringed Exit button leaves. Back from the
        // start of the ring, Stay comes first and Exit next, whatever the promotion above them offers.
        Key("Escape");
        Screenshot("keys-exit-question.png");
        Key("Return");
        // Passing takes the full 1.5 seconds: the wait must run out with the process still alive.
        Assert.False(app!.WaitForExit(1500), "Enter on the exit question stays in the game");
        Key("Escape");
        Key("shift+Tab");
        Key("shift+Tab");
        Screenshot("keys-exit-ring.png");
        Key("Return");
        Assert.True(app.WaitForExit(15_000), "Enter on the ringed Exit button ends the program");
        Assert.Equal(0, app.ExitCode);
    }

    private const string ModeCard = "MainMenu/ModeSelection/ModeSelectionScreen/Dialog/PlayOfflineCard/";

    private void Launch()
    {
        app = Process.Start(desktop.Program("dotnet", "exec", Path.Combine(AppContext.BaseDirectory, "Tarvoline.App.dll"), "--data-dir", dataDir))!;
        // The redirected output has to be read even though it is thrown away; a full pipe would
        // block the app on its next write.
        app.OutputDataReceived += (_, _) => { };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        // With --sync the search waits for the window to appear. Should several match, the first
        // line is taken.
        window = desktop.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        Desktop.Sleep(1500);
        // The key presses name no window, so they reach whichever one has the focus.
        desktop.Run("xdotool", "windowfocus", "--sync", window);
        points = Points();
    }

    private MenuPoints Points()
    {
        var (width, height) = Geometry();
        return new MenuPoints(width, height, new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog()));
    }

    /// <summary>Polls the app's settings file: what the player changed is what the app stored.</summary>
    private void WaitFor(Func<ISettingsStore, bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        // A new store is opened for each poll, so the check does not rest on values an earlier one
        // had read. A condition that already holds returns without sleeping.
        while (!condition(new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog())))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "timed out waiting until " + what);
            Desktop.Sleep(100);
        }
    }

    /// <summary>
    /// Expects the main menu with no screen open over it: otherwise Escape closes that screen and
    /// the click finds no exit question.
    /// </summary>
    private void Quit()
    {
        Key("Escape");
        Desktop.Sleep(300);
        Click(points.Of("MainMenu/ExitScreen/Dialog/ExitButton"));
        Assert.True(app!.WaitForExit(15_000), "the exit screen's Exit button ends the program");
        Assert.Equal(0, app.ExitCode);
        app.Dispose();
        // Reading HasExited on a disposed Process throws, so Dispose must find null here.
        app = null;
    }

    private (int width, int height) Geometry()
    {
        // The tool prints lines such as WIDTH=1100. Lines without exactly one "=" are dropped, and
        // every remaining value must be a whole number or the parse throws.
        var values = desktop.Run("xdotool", "getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Fractions are cut off, so 412.7 becomes 412. The pauses let a frame see the pointer in place
    /// before the press, see the button held, and then let the menu react before the next step.
    /// </summary>
    private void Click(Vector2 at)
    {
        desktop.Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Desktop.Sleep(60);
        desktop.Run("xdotool", "mousedown", "1");
        Desktop.Sleep(120);
        desktop.Run("xdotool", "mouseup", "1");
        Desktop.Sleep(500);
    }

    /// <summary>Holds the key for 100 ms: raylib looks at the keyboard once per frame.</summary>
    private void Key(string key)
    {
        desktop.Run("xdotool", "keydown", key);
        Desktop.Sleep(100);
        desktop.Run("xdotool", "keyup", key);
        // The gap after the release keeps two presses of the same key, as in Tab, from looking
        // like one long hold.
        Desktop.Sleep(100);
    }

    /// <summary>A key pressed in the window and on the menu's headless copy, so both keep the ring in the same place.</summary>
    private void Keys(string windowKey, Platform.Key key)
    {
        Key(windowKey);
        points.Press(key);
        Desktop.Sleep(200);
    }

    /// <summary>
    /// Goes to the window alone, since TabsTo has already moved the copy's ring by the same number.
    /// </summary>
    private void Tab(int times)
    {
        for (int i = 0; i < times; i++)
            Key("Tab");
    }

    private void Screenshot(string name)
    {
        Desktop.Sleep(300);
        desktop.Run("import", "-window", window, Path.Combine(artifacts, name));
        // The file size stands in for looking at the picture: a blank window usually compresses to
        // much less than 10,000 bytes.
        Assert.True(new FileInfo(Path.Combine(artifacts, name)).Length > 10_000, name + " holds a picture");
    }


    /// <summary>Window pixels of menu controls, from the same menu built on the headless host at the window's size.</summary>
    private sealed class MenuPoints
    {
        private readonly HeadlessHost layout;

        public MenuPoints(int width, int height, ISettingsStore saved)
        {
            // The copy works on settings in memory, so nothing it does reaches the app's file.
            // Keys not yet saved are left unset, which lets the menu choose its own defaults for
            // them.
            var copy = new MemorySettingsStore();
            foreach (var key in new[] { "playerID", "displayName" }) if (saved.HasKey(key)) copy.SetString(key, saved.GetString(key));
            foreach (var key in new[] { "noOfRoundsInLocalMode", "userAvatarIndex", "expertComputerSeats" }) if (saved.HasKey(key)) copy.SetInt(key, saved.GetInt(key));
            layout = new HeadlessHost(width, height, copy);
            MainMenuScene.Register(layout.engine, new MainMenuServices());
            layout.LoadScene(MyApplication.MainMenuSceneName);
            layout.Frame();
        }

        public ModeSelectionScreen modes => ModeSelectionScreen.instance!;

        /// <summary>
        /// Paths start below the canvas root. A wrong one throws with its name instead of sending a
        /// click to a meaningless place.
        /// </summary>
        public Vector2 Of(string path) => Of(layout.engine.CanvasRoot.Find(path) ?? throw new InvalidOperationException($"no '{path}' in the menu"));

        public Vector2 Of(Node node) => layout.ScreenPointOf(node);

        /// <summary>Presses Tab on the copy until the ring is on the node at <paramref name="path"/>; how many it took.</summary>
        public int TabsTo(string path)
        {
            Node target = layout.engine.CanvasRoot.Find(path) ?? throw new InvalidOperationException($"no '{path}' in the menu");
            var ring = layout.engine.CanvasRoot.GetComponent<FocusRing>()!;
            // Tab is pressed before the ring is checked, so the result is at least 1, and a target
            // already ringed costs a whole round. The limit of 60 ends the search for a node the
            // ring cannot reach.
            for (int tabs = 1; tabs <= 60; tabs++)
            {
                layout.PressKey(Platform.Key.Tab);
                if (ring.focused == target)
                    return tabs;
            }
            throw new InvalidOperationException($"Tab never reaches '{path}'");
        }

        public void Press(Platform.Key key) => layout.PressKey(key);

        public Vector2 Canvas(float x, float y) => layout.engine.Screen.CanvasToScreenPoint(new Vector2(x, y));

        public ProfileScreenScript OpenProfile()
        {
            // Affects the copy only. A frame is run before the screen is handed out for its
            // controls to be located.
            MainMenuScreen.instance!.ShowProfileScreen();
            layout.Frame();
            return ProfileScreenScript.instance!;
        }

        public HowToPlayScreen OpenRules()
        {
            // Opened directly on the copy's screen layer, matching the screen that a click has
            // already opened in the window.
            HowToPlayScreen.Open(MainMenuScreen.instance!.screenLayer);
            layout.Frame();
            return HowToPlayScreen.instance!;
        }
    }
}
