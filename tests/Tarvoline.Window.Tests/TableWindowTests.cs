/*
 * Plays offline two-round games in the running app, once with mouse drags at several window sizes
 * and once with the Enter key alone. Each test starts its display first, since launching the app
 * and sending input both go through it; OpenTwoRoundTable then writes the settings and starts the
 * process. From there a loop takes a screenshot, lets TablePoints tell which screen is up, and
 * sends the matching input. Success is read from the score screen and from the counter of
 * completed games in the settings file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarvoline.Ads.House;
using Tarvoline.Platform;

namespace Tarvoline.Window.Tests;

/// <summary>
/// Plays a whole two-round offline game in a real window on a private Xvfb display, the way a person
/// would: it reads the screen to find the raised (playable) hand cards, drags one past the play line with
/// xdotool, confirms the bid screen, and keeps screenshots of the deal, the bid screen, a card in flight
/// and the final score table in artifacts/.
/// </summary>
public sealed class TableWindowTests : IDisposable
{
    static readonly TimeSpan GameLimit = TimeSpan.FromMinutes(6);

    /// <summary>
    /// Only a unique name at this point; OpenTwoRoundTable creates the folder.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tarvoline-table-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set at the start of each test rather than in the constructor, because the display's size
    /// depends on the test case.
    /// </summary>
    Desktop desktop = null!;
    readonly string shotFile;
    readonly string statsFile;
    Process? app;

    public TableWindowTests()
    {
        shotFile = Path.Combine(dataDir, "screen.png");
        statsFile = Path.Combine(dataDir, "frame-stats.txt");
    }

    /// <summary>
    /// Copes with a test that stopped before the display or the app existed. A folder that was
    /// never created raises a DirectoryNotFoundException, which is an IOException and is swallowed
    /// as well.
    /// </summary>
    public void Dispose()
    {
        if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
        app?.Dispose();
        desktop?.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(1280, 720, "")]
    [InlineData(800, 600, "-800x600")]
    [InlineData(900, 1200, "-900x1200")]
    public void A_two_round_game_is_played_to_the_final_score_by_dragging_legal_cards(int width, int height, string shots)
    {
        desktop = Desktop.Start(width, height);
        string artifacts = Desktop.ArtifactsFolder();
        string window = OpenTwoRoundTable(width, height);
        using var layout = new HeadlessHost(width, height);
        var points = new TablePoints(layout.engine);
        var clock = Stopwatch.StartNew();

        Desktop.Sleep(3200);
        Save(artifacts, "table-deal" + shots + ".png");

        bool bidShot = false, flightShot = false;
        int bids = 0, drags = 0, interstitials = 0, summaries = 0;
        while (clock.Elapsed < GameLimit)
        {
            Assert.False(app.HasExited, "the table closed during the game");
            Image screen = Capture();
            // The order of these checks matters. The score screen ends the loop, and the summary
            // is tested before the bid screen because its larger window may also cover the point
            // where the bid window is looked for.
            if (points.ScoreScreenShown(screen))
            {
                Desktop.Sleep(1500);
                Save(artifacts, "table-final-score" + shots + ".png");
                break;
            }
            if (points.SummaryShown(screen))
            {
                Save(artifacts, "table-round-summary" + shots + ".png");
                desktop.Click(window, points.Canvas(0, 0));
                summaries++;
                Desktop.Sleep(400);
                continue;
            }
            if (points.InterstitialShown(screen))
            {
                // The advert's close button appears only after a delay, given in seconds; half a
                // second is added, so a delay of 3 would mean waiting 3500 ms.
                Desktop.Sleep((int)(Ads.House.HouseAdPanels.CloseButtonDelay * 1000) + 500);
                Save(artifacts, "table-interstitial" + shots + ".png");
                desktop.Click(window, points.Canvas(Ads.House.HouseAdPanels.closeButtonPosition.X, Ads.House.HouseAdPanels.closeButtonPosition.Y));
                interstitials++;
                continue;
            }
            if (points.BidScreenShown(screen))
            {
                // The count is raised after the click, so bids == 1 here means one bid screen has
                // been confirmed and this is the second one seen.
                if (!bidShot)
                {
                    Save(artifacts, "table-bid" + shots + ".png");
                    bidShot = true;
                }
                else if (bids == 1)
                {
                    Save(artifacts, "table-round2-bid" + shots + ".png");
                }
                desktop.Click(window, points.Canvas(0, points.bidOkY));
                bids++;
                Desktop.Sleep(400);
                continue;
            }
            if (points.FirstRaisedCard(screen) is Vector2 grip)
            {
                // Keeps the card's horizontal place and lifts it to a world height of 0.2.
                desktop.Drag(window, grip, points.World(points.ScreenToWorldX(grip.X), 0.2f));
                drags++;
                if (!flightShot)
                {
                    // A short pause on the first drag only, so that the picture catches the card
                    // on its way to the table.
                    Desktop.Sleep(120);
                    Save(artifacts, "table-trick" + shots + ".png");
                    flightShot = true;
                }
                Desktop.Sleep(700);
                continue;
            }
            Desktop.Sleep(250);
        }

        Assert.True(File.Exists(Path.Combine(artifacts, "table-final-score" + shots + ".png")), $"no final score table within {GameLimit} ({bids} bids, {drags} drags)");
        // Two rounds need at least two confirmations; the upper limit allows for a window that is
        // clicked again while it is closing.
        Assert.InRange(bids, 2, 6);
        // Thirteen cards a round, the last playing itself, make 24 drags over two rounds; the room
        // above that is for drags that have to be repeated.
        Assert.InRange(drags, 20, 40);
        Assert.Equal(1, interstitials);
        Assert.InRange(summaries, 1, 2);
        // Opened while the app is still running, so this also requires the count to be on disk by
        // the time the score screen shows.
        var saved = new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog());
        Assert.Equal(1, saved.GetInt(nameof(ApplicationStats.noOfTimesGameCompletedInOfflineMode), 0));

        // Read before quitting, because the process's /proc entry disappears with it.
        string peakMemory = PeakMemory(app.Id);
        desktop.Click(window, points.Canvas(RoundScoreScreenQuitX, RoundScoreScreenButtonsY));
        // Quit returns to the main menu; its back key opens the exit screen, which asks for an interstitial
        // (the game has run past the minimum gap), and the screen's Exit button ends the program.
        for (int attempt = 0; attempt < 4 && !app.WaitForExit(3_000); attempt++)
        {
            desktop.Run("xdotool", "keydown", "Escape");
            Desktop.Sleep(120);
            desktop.Run("xdotool", "keyup", "Escape");
            Desktop.Sleep(800);
            // The advert may or may not come up on a given attempt; when it does, it covers the
            // Exit button and has to be closed first.
            if (points.InterstitialShown(Capture()))
            {
                Desktop.Sleep((int)(Ads.House.HouseAdPanels.CloseButtonDelay * 1000) + 500);
                desktop.Click(window, points.Canvas(Ads.House.HouseAdPanels.closeButtonPosition.X, Ads.House.HouseAdPanels.closeButtonPosition.Y));
                Desktop.Sleep(800);
            }
            desktop.Click(window, points.Canvas(-140, -190));
        }
        Assert.True(app.WaitForExit(15_000), "Quit on the final score table returns to the main menu, and its exit screen ends the program");
        Assert.Equal(0, app.ExitCode);
        // The app must have exited by now, since its frame figures are read from the file it
        // leaves behind.
        File.WriteAllText(Path.Combine(artifacts, "table-frame-stats" + shots + ".txt"), File.ReadAllText(statsFile).Trim() + Environment.NewLine + "peak resident memory: " + peakMemory + Environment.NewLine);
    }

    [Fact]
    public void A_two_round_game_is_played_to_the_final_score_by_pressing_Enter_alone()
    {
        desktop = Desktop.Start(1280, 720);
        string artifacts = Desktop.ArtifactsFolder();
        OpenTwoRoundTable(1280, 720);
        using var layout = new HeadlessHost(1280, 720);
        var points = new TablePoints(layout.engine);
        var clock = Stopwatch.StartNew();
        int presses = 0;
        // The screen is read before each press, so no key is sent once the score table is up.
        while (clock.Elapsed < GameLimit && !points.ScoreScreenShown(Capture()))
        {
            Assert.False(app.HasExited, "the table closed during the game");
            desktop.Run("xdotool", "keydown", "Return");
            Desktop.Sleep(60);
            desktop.Run("xdotool", "keyup", "Return");
            presses++;
            Desktop.Sleep(500);
        }
        Save(artifacts, "table-enter-final-score.png");
        // Looks at the screen afresh, because the loop also ends when the time runs out.
        Assert.True(points.ScoreScreenShown(Capture()), $"no final score table within {GameLimit} ({presses} presses of Enter)");
        var saved = new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog());
        Assert.Equal(1, saved.GetInt(nameof(ApplicationStats.noOfTimesGameCompletedInOfflineMode), 0));
    }

    /// <summary>
    /// Canvas offsets from the middle of the window, with y upwards: right of the centre and near
    /// the bottom edge.
    /// </summary>
    const float RoundScoreScreenQuitX = 120;
    const float RoundScoreScreenButtonsY = -260;

    /// <summary>Starts the app at an offline two-round table for a new player, at the window size given, and gives it the keyboard.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(app))]
    string OpenTwoRoundTable(int width, int height)
    {
        // The folder and the settings must be in place before StartTable, so that the app opens
        // with two rounds and a known player.
        Directory.CreateDirectory(dataDir);
        var store = new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog());
        store.SetString("playerID", "window-player");
        store.SetString("displayName", "Robin");
        store.SetInt("noOfRoundsInLocalMode", 2);
        store.SetInt("isVibrationOn", 0);
        app = StartTable();
        string window = desktop.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        // Puts the window at the display's corner, so that screenshot pixels and window pixels
        // agree.
        desktop.Run("xdotool", "windowmove", "--sync", window, "0", "0");
        desktop.Run("xdotool", "windowsize", "--sync", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        desktop.Run("xdotool", "windowfocus", "--sync", window);
        return window;
    }

    /// <summary>
    /// VmHWM is the kernel's record of the highest resident size so far. A line "VmHWM:   2048 kB"
    /// gives "2048 kB", and a missing line gives "unknown".
    /// </summary>
    static string PeakMemory(int pid)
    {
        string status = File.ReadAllText($"/proc/{pid}/status");
        return status.Split('\n').FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal))?["VmHWM:".Length..].Trim() ?? "unknown";
    }

    /// <summary>
    /// Opens the table scene directly, without passing through the menu, and passes the same seed
    /// on every run. The output is read and dropped so that a full pipe cannot stall the app.
    /// </summary>
    Process StartTable()
    {
        var start = desktop.Program("dotnet", "exec", Path.Combine(AppContext.BaseDirectory, "Tarvoline.App.dll"),
            "--scene", "Tarvoline", "--seed", "11", "--data-dir", dataDir, "--frame-stats", statsFile);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Overwrites one file per call; a picture that cannot be decoded stops the test instead of
    /// being taken for an empty table.
    /// </summary>
    Image Capture()
    {
        desktop.Run("import", "-window", "root", shotFile);
        return Png.Load(shotFile) ?? throw new InvalidOperationException("the screenshot could not be read");
    }

    void Save(string folder, string name) => desktop.Run("import", "-window", "root", Path.Combine(folder, name));
}
