using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
    const int Width = 1280;
    const int Height = 720;
    static readonly TimeSpan GameLimit = TimeSpan.FromMinutes(6);

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tarvoline-table-" + Guid.NewGuid().ToString("N"));
    readonly Desktop desktop = Desktop.Start(Width, Height);
    readonly string shotFile;
    readonly string statsFile;
    Process? app;

    public TableWindowTests()
    {
        shotFile = Path.Combine(dataDir, "screen.png");
        statsFile = Path.Combine(dataDir, "frame-stats.txt");
    }

    public void Dispose()
    {
        if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
        app?.Dispose();
        desktop.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_two_round_game_is_played_to_the_final_score_by_dragging_legal_cards()
    {
        string artifacts = ArtifactsFolder();
        Directory.CreateDirectory(dataDir);
        var store = new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog());
        store.SetString("playerID", "window-player");
        store.SetString("displayName", "Robin");
        store.SetInt("noOfRoundsInLocalMode", 2);
        store.SetInt("isVibrationOn", 0);
        app = StartTable();
        string window = desktop.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        desktop.Run("xdotool", "windowfocus", "--sync", window);
        using var layout = new HeadlessHost(Width, Height);
        var points = new TablePoints(layout.engine);
        var clock = Stopwatch.StartNew();

        Desktop.Sleep(3200);
        Save(artifacts, "table-deal.png");

        bool bidShot = false, flightShot = false;
        int bids = 0, drags = 0, interstitials = 0;
        while (clock.Elapsed < GameLimit)
        {
            Assert.False(app.HasExited, "the table closed during the game");
            Image screen = Capture();
            if (points.ScoreScreenShown(screen))
            {
                Desktop.Sleep(1500);
                Save(artifacts, "table-final-score.png");
                break;
            }
            if (points.InterstitialShown(screen))
            {
                Desktop.Sleep((int)(Ads.HouseAdPanels.CloseButtonDelay * 1000) + 500);
                Save(artifacts, "table-interstitial.png");
                Click(window, points.Canvas(Ads.HouseAdPanels.closeButtonPosition.X, Ads.HouseAdPanels.closeButtonPosition.Y));
                interstitials++;
                continue;
            }
            if (points.BidScreenShown(screen))
            {
                if (!bidShot)
                {
                    Save(artifacts, "table-bid.png");
                    bidShot = true;
                }
                else if (bids == 1)
                {
                    Save(artifacts, "table-round2-bid.png");
                }
                Click(window, points.Canvas(0, points.bidOkY));
                bids++;
                Desktop.Sleep(400);
                continue;
            }
            if (points.FirstRaisedCard(screen) is Vector2 grip)
            {
                Drag(window, grip, points.World(points.ScreenToWorldX(grip.X), 0.2f));
                drags++;
                if (!flightShot)
                {
                    Desktop.Sleep(120);
                    Save(artifacts, "table-trick.png");
                    flightShot = true;
                }
                Desktop.Sleep(700);
                continue;
            }
            Desktop.Sleep(250);
        }

        Assert.True(File.Exists(Path.Combine(artifacts, "table-final-score.png")), $"no final score table within {GameLimit} ({bids} bids, {drags} drags)");
        Assert.InRange(bids, 2, 6);
        Assert.InRange(drags, 20, 40);
        Assert.Equal(1, interstitials);
        var saved = new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog());
        Assert.Equal(1, saved.GetInt(nameof(ApplicationStats.noOfTimesGameCompletedInOfflineMode), 0));

        string peakMemory = PeakMemory(app.Id);
        Click(window, points.Canvas(RoundScoreScreenQuitX, RoundScoreScreenButtonsY));
        // Quit returns to the main menu; its back key opens the exit screen, which asks for an interstitial
        // (the game has run past the minimum gap), and the screen's Exit button ends the program.
        for (int attempt = 0; attempt < 4 && !app.WaitForExit(3_000); attempt++)
        {
            desktop.Run("xdotool", "keydown", "Escape");
            Desktop.Sleep(120);
            desktop.Run("xdotool", "keyup", "Escape");
            Desktop.Sleep(800);
            if (points.InterstitialShown(Capture()))
            {
                Desktop.Sleep((int)(Ads.HouseAdPanels.CloseButtonDelay * 1000) + 500);
                Click(window, points.Canvas(Ads.HouseAdPanels.closeButtonPosition.X, Ads.HouseAdPanels.closeButtonPosition.Y));
                Desktop.Sleep(800);
            }
            Click(window, points.Canvas(-140, -190));
        }
        Assert.True(app.WaitForExit(15_000), "Quit on the final score table returns to the main menu, and its exit screen ends the program");
        Assert.Equal(0, app.ExitCode);
        File.WriteAllText(Path.Combine(artifacts, "table-frame-stats.txt"), File.ReadAllText(statsFile).Trim() + Environment.NewLine + "peak resident memory: " + peakMemory + Environment.NewLine);
    }

    const float RoundScoreScreenQuitX = 120;
    const float RoundScoreScreenButtonsY = -260;

    static string PeakMemory(int pid)
    {
        string status = File.ReadAllText($"/proc/{pid}/status");
        return status.Split('\n').FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal))?["VmHWM:".Length..].Trim() ?? "unknown";
    }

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

    Image Capture()
    {
        desktop.Run("import", "-window", "root", shotFile);
        return Png.Load(shotFile) ?? throw new InvalidOperationException("the screenshot could not be read");
    }

    void Save(string folder, string name) => desktop.Run("import", "-window", "root", Path.Combine(folder, name));

    void Click(string window, Vector2 at)
    {
        Move(window, at);
        desktop.Run("xdotool", "mousedown", "1");
        Desktop.Sleep(150);
        desktop.Run("xdotool", "mouseup", "1");
        Desktop.Sleep(200);
    }

    void Drag(string window, Vector2 from, Vector2 to)
    {
        Move(window, from);
        desktop.Run("xdotool", "mousedown", "1");
        Desktop.Sleep(150);
        for (int i = 1; i <= 10; i++)
        {
            Move(window, Vector2.Lerp(from, to, i / 10f));
            Desktop.Sleep(35);
        }
        Desktop.Sleep(250);
        desktop.Run("xdotool", "mouseup", "1");
    }

    void Move(string window, Vector2 at) =>
        desktop.Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));

    static string ArtifactsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarvoline.slnx"))) dir = dir.Parent;
        string folder = Path.Combine(dir?.FullName ?? AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Window pixels of table places, from the same camera and canvas maths the game uses, and what the screen shows there.</summary>
    sealed class TablePoints(Engine engine)
    {
        public readonly float bidOkY = -92;

        public Vector2 World(float x, float y) => engine.Camera.WorldToScreenPoint(new Vector3(x, y, 0));

        public float ScreenToWorldX(float x) => engine.Camera.ScreenToWorldPoint(new Vector2(x, 0)).X;

        public Vector2 Canvas(float x, float y) => engine.Screen.CanvasToScreenPoint(new Vector2(x, y));

        static bool IsWindowCream(Color c) => c.r > 0.95f && c.g > 0.93f && c.b > 0.88f && c.b < 0.97f;

        static bool IsCardFace(Color c) => c.r > 0.93f && c.g > 0.88f && c.b > 0.72f;

        Color At(Image image, Vector2 p) => image.GetPixel(Math.Clamp((int)p.X, 0, image.width - 1), Math.Clamp((int)p.Y, 0, image.height - 1));

        /// <summary>The bid window's body, below its slider, away from the score table's columns.</summary>
        public bool BidScreenShown(Image image) => IsWindowCream(At(image, Canvas(-280, -110))) && !ScoreScreenShown(image);

        /// <summary>A house interstitial dims the whole window, down to its corners.</summary>
        public bool InterstitialShown(Image image) => At(image, Canvas(-620, -350)) is { r: < 0.1f, g: < 0.12f, b: < 0.16f };

        /// <summary>The score table is the only window reaching this far left.</summary>
        public bool ScoreScreenShown(Image image) => IsWindowCream(At(image, Canvas(-445, 20)));

        /// <summary>
        /// A playable card stands raised above the hand, so its top edge shows on a line that resting cards
        /// do not reach; the leftmost such pixel run belongs to the leftmost raised card.
        /// </summary>
        public Vector2? FirstRaisedCard(Image image)
        {
            float lineY = TableLayout.HandRow.Y + TableLayout.CardSize.Y / 2 + ScreenCard.RaisedHolder.Y / 2;
            Vector2 left = World(-6f, lineY), right = World(6f, lineY);
            for (int x = (int)left.X; x < (int)right.X; x++)
            {
                if (!IsCardFace(image.GetPixel(x, (int)left.Y)) || !IsCardFace(image.GetPixel(x + 6, (int)left.Y)))
                    continue;
                return new Vector2(x + 12, World(0, TableLayout.HandRow.Y).Y);
            }
            return null;
        }
    }
}
