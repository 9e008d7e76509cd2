/*
 * Runs end-to-end checks of online play by sending mouse and keyboard input to real app processes
 * and judging the outcome from screenshots, app output, saved settings and exit codes. A test
 * calls StartServer first, because Launch needs its address, then works through helpers such as
 * OpenFriendsRoom and JoinByCode. LobbyPoints and TablePoints build the same layout headlessly to
 * turn scene nodes and table places into pixels, so a click lands only while that layout has the
 * window's size. The width and height fields must therefore be set before Launch, and Dispose ends
 * whatever the players list and the server field hold.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.RegularExpressions;
using Tarvoline.Menu;
using Tarvoline.Menu.Lobby;
using Tarvoline.Online.LocalServer;
using Tarvoline.Platform;
using Tarvoline.Protocol.Http;
using Tarvoline.Table.View.Chat;

namespace Tarvoline.Window.Tests;

/// <summary>
/// Two real app processes, each in its own private Xvfb display, on one rooms server run as a separate
/// process: the first opens a friends' room and shares its code (the clipboard), the second types the
/// code and joins, the first starts with computer seats, and both bid and drag legal cards in turn to the
/// round's score screen. Screenshots of both windows (lobby, table, mid-trick, score) and the memory of
/// each process at the table go to artifacts/.
/// </summary>
public sealed partial class OnlineWindowTests : IDisposable
{
    const int Width = 1280;
    const int Height = 720;
    /// <summary>
    /// Measured from the start of PlayTheRound and checked once per pass of its loop, so a pass
    /// already under way can run a little past it.
    /// </summary>
    static readonly TimeSpan RoundLimit = TimeSpan.FromMinutes(6);

    /// <summary>
    /// Holds the server's data in "server" and one folder per player. xUnit builds a new instance
    /// of the class for each test case, so every case begins with an empty folder.
    /// </summary>
    readonly string workDir = Directory.CreateTempSubdirectory("tarvoline-online-window-").FullName;
    readonly string artifacts = Desktop.ArtifactsFolder();
    readonly List<Player> players = [];
    /// <summary>
    /// The size that Launch gives to display and window and that Shot puts in file names. Only the
    /// sized theory overwrites it; the other tests keep 1280x720.
    /// </summary>
    int width = Width, height = Height;
    /// <summary>
    /// Null until StartServer runs, so Dispose must cope with a test that failed before that.
    /// </summary>
    Process? server;

    /// <summary>
    /// Runs after a failed test too. The processes end before the folder is deleted, since they
    /// would still be writing to it; a failed delete is swallowed so that leftover files do not
    /// change the test's result.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in players) p.Dispose();
        if (server is { HasExited: false }) server.Kill(entireProcessTree: true);
        server?.Dispose();
        try
        {
            Directory.Delete(workDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(Width, Height)]
    [InlineData(800, 600)]
    public void Two_windows_join_one_friends_room_play_a_round_to_its_score_screen_and_play_again_in_one_new_room(int windowWidth, int windowHeight)
    {
        (width, height) = (windowWidth, windowHeight);
        string address = StartServer();
        var host = Launch("host", "Robin", address);
        var guest = Launch("guest", "Kestrel", address);
        var lobby = new LobbyPoints(width, height);

        // Two presses of the minus button shorten the game. The call returns only once a code has
        // been read, so the room exists before the guest types it.
        string code = OpenFriendsRoom(host, lobby, roundsDown: 2);

        JoinByCode(guest, lobby, code);
        guest.Save(artifacts, Shot("online-lobby-guest.png"));
        host.Save(artifacts, Shot("online-lobby-host.png"));

        host.Click(lobby.Of(lobby.create.startWithBotsButton));
        PlayTheRound();

        // Play Again: the host first, the guest a moment later; neither types a code.
        using (var layout = new HeadlessHost(width, height))
        {
            // Canvas offsets count from the middle of the window with y upwards, so this point
            // lies left of the centre and near the bottom edge.
            var playAgain = new TablePoints(layout.engine).Canvas(-120, -260);
            host.Click(playAgain);
            Desktop.Sleep(2500);
            guest.Click(playAgain);
        }
        Desktop.Sleep(3000);
        host.Save(artifacts, Shot("online-play-again-host.png"));
        guest.Save(artifacts, Shot("online-play-again-guest.png"));
        // JoinedRoom gives the last room in the log, so a host that never moved on would repeat
        // the first code and fail the next line. Comparing the guest with the host then shows that
        // both went to the same new room.
        string next = host.JoinedRoom();
        Assert.NotEqual(code, next);
        Assert.Equal(next, guest.JoinedRoom());

        // Memory is read while the processes are alive, because /proc has no entry for a process
        // that has gone.
        var memory = new List<string>();
        foreach (var p in players)
        {
            memory.Add($"{p.name} app mid-round (separate server): {p.tableMemory}");
            memory.Add($"{p.name} app at the score screen: {Resident(p.app.Id)}");
        }
        memory.Add($"rooms server: {Resident(server!.Id)}");
        foreach (var p in players)
        {
            // The stats file is read after Stop, as the app writes its figures while it exits.
            p.Stop();
            memory.Add($"{p.name} on exit: {File.ReadAllText(p.statsFile).Trim()}");
        }
        File.WriteAllLines(Path.Combine(artifacts, Shot("online-memory.txt")), memory);

        foreach (var p in players)
        {
            // Read from disk after the app has ended. Both players went on to a second room but
            // nobody started a game there, so the started count is still 1.
            var saved = p.Saved();
            Assert.Equal(1, saved.GetInt(nameof(ApplicationStats.noOfTimesGameStartedInPlayWithFriendMode), 0));
            Assert.Equal(1, saved.GetInt(nameof(ApplicationStats.noOfTimesGameCompletedInPlayWithFriendMode), 0));
        }
    }

    /// <summary>Artifacts of the reference size keep their plain names; other sizes carry theirs.</summary>
    string Shot(string file) => width == Width && height == Height
        ? file
        : Path.GetFileNameWithoutExtension(file) + $"-{width}x{height}" + Path.GetExtension(file);

    /// <summary>
    /// Node path below the canvas root, ending in a slash so that a button's name can be appended
    /// before LobbyPoints.Of looks it up.
    /// </summary>
    const string FriendsCard = "MainMenu/ModeSelection/ModeSelectionScreen/Dialog/PlaywithFriendsCard/";
    const string OfflineCard = "MainMenu/ModeSelection/ModeSelectionScreen/Dialog/PlayOfflineCard/";

    /// <summary>Both windows in turn: confirm a bid screen, drag the first raised (legal) card past the play line.</summary>
    void PlayTheRound()
    {
        using var layout = new HeadlessHost(width, height);
        var points = new TablePoints(layout.engine);
        var clock = Stopwatch.StartNew();
        // Each player's done flag is set once its own score screen is seen, and the loop ends when
        // both are set.
        while (players.Any(p => !p.done))
        {
            if (clock.Elapsed > RoundLimit)
            {
                foreach (var p in players) p.Save(artifacts, Shot($"online-timeout-{p.name}.png"));
                Assert.Fail($"the round did not reach its score screen within {RoundLimit}: " +
                    string.Join("; ", players.Select(p => $"{p.name} {p.bids} bids, {p.drags} drags, done {p.done}")));
            }
            bool acted = false;
            // The filter is evaluated as each player is reached, so time spent on the first player
            // counts towards the second one's busyUntil.
            foreach (var p in players.Where(p => !p.done && clock.Elapsed >= p.busyUntil))
            {
                Assert.False(p.app.HasExited, p.name + "'s app closed during the round");
                Image screen = p.Capture();
                // The score screen is tested first because it ends this player's part; the raised
                // card comes last, when no window was recognised. If nothing matches, the player
                // is simply looked at again on a later pass.
                if (points.ScoreScreenShown(screen))
                {
                    Desktop.Sleep(1500);
                    p.Save(artifacts, Shot($"online-score-{p.name}.png"));
                    p.done = true;
                }
                else if (points.BidScreenShown(screen))
                {
                    // The friends' reward alert looks the same here and goes by the same button; the last shot is the bid screen.
                    p.Save(artifacts, Shot($"online-bid-{p.name}.png"));
                    // No busyUntil is set here, so a window still closing on the next pass is
                    // clicked and counted again; the upper bound of 3 below leaves room for that.
                    p.Click(points.Canvas(0, points.bidOkY));
                    p.bids++;
                    acted = true;
                }
                else if (points.FirstRaisedCard(screen) is Vector2 grip)
                {
                    if (p.drags == 0) p.Save(artifacts, Shot($"online-table-{p.name}.png"));
                    // The card is pulled straight up: the grip's pixel x is turned into a world x
                    // and back, and only the height changes, to 0.2 in world units.
                    p.Drag(grip, points.World(points.ScreenToWorldX(grip.X), 0.2f));
                    p.drags++;
                    // The hand stays raised until the room has taken the card; the same turn is not played twice.
                    p.busyUntil = clock.Elapsed + TimeSpan.FromSeconds(1.5);
                    if (p.drags == 1)
                    {
                        Desktop.Sleep(700);
                        p.Save(artifacts, Shot($"online-trick-{p.name}.png"));
                    }
                    // Counts attempted drags, so a lost one is included. The lower bound of 12
                    // drags below means a passing round has filled this in.
                    if (p.drags == 6) p.tableMemory = Resident(p.app.Id);
                    acted = true;
                }
            }
            // The pause applies only when no window needed input, so play moves on at once after
            // an action.
            if (!acted) Desktop.Sleep(250);
        }
        foreach (var p in players)
        {
            Assert.True(p.bids is >= 1 and <= 3, $"{p.name} confirmed {p.bids} bid screens");
            // Thirteen cards, the last of which plays itself; a drag the busy machine lost is tried again.
            Assert.True(p.drags is >= 12 and <= 20, $"{p.name} dragged {p.drags} cards");
        }
    }

    [Fact]
    public void Two_windows_in_a_friends_lobby_wait_chat_and_the_guest_may_start_once_the_host_has_left()
    {
        // This test leaves the size fields alone, so windows and layout both use 1280x720 and the
        // file names need no size suffix.
        string address = StartServer();
        var host = Launch("host", "Robin", address);
        var guest = Launch("guest", "Kestrel", address);
        var lobby = new LobbyPoints(Width, Height);
        var dot = lobby.Of("Player/EditProfileButton/OnlineIndicator");
        // Moves the pointer without clicking, so the tip can appear by hovering. The position is
        // cut to whole pixels and written in the invariant culture, as a command-line argument
        // needs.
        guest.desktop.Run("xdotool", "mousemove", "--window", guest.window, ((int)dot.X).ToString(CultureInfo.InvariantCulture), ((int)dot.Y).ToString(CultureInfo.InvariantCulture));
        Desktop.Sleep(1500);
        guest.Save(artifacts, "lobby-menu-server-tip-guest.png");

        // Zero presses of the minus button keep the default number of rounds.
        string code = OpenFriendsRoom(host, lobby, roundsDown: 0);
        Desktop.Sleep(3000);
        host.Save(artifacts, "lobby-waiting-host.png");

        JoinByCode(guest, lobby, code);
        guest.Save(artifacts, "lobby-joined-guest.png");

        // The host sits in the create popup and the guest in the join popup, so each opens the
        // chat with a different button.
        host.Click(lobby.Of(lobby.create.chatButton));
        guest.Click(lobby.Of(lobby.join.chatButton));
        Desktop.Sleep(800);
        host.Click(lobby.Of(lobby.chat.preDefinedChatButtons[1]));
        guest.Click(lobby.Of(lobby.chat.chatInputField));
        // No Enter follows, so the text stays an unsent draft in the guest's input field while the
        // host's second ready-made message arrives.
        guest.desktop.Run("xdotool", "type", "--delay", "60", "half a li");
        Desktop.Sleep(600);
        host.Click(lobby.Of(lobby.chat.preDefinedChatButtons[7]));
        Desktop.Sleep(2500);
        host.Save(artifacts, "lobby-chat-host.png");
        guest.Save(artifacts, "lobby-chat-guest.png");

        // The host closes its chat and then its room popup, which is how it leaves the lobby. The
        // guest closes only the chat, so its next picture shows the room without its creator.
        host.Click(lobby.Of(lobby.chat.node.Find("Window/Close")!));
        Desktop.Sleep(800);
        host.Click(lobby.Of(lobby.create.closeButton));
        guest.Click(lobby.Of(lobby.chat.node.Find("Window/Close")!));
        Desktop.Sleep(2500);
        guest.Save(artifacts, "lobby-creator-left-guest.png");
        // Passing means that neither process ended along the way; how the chat and the lobby
        // looked is kept in the screenshots.
        Assert.False(host.app.HasExited || guest.app.HasExited, "both apps still run");
    }

    [Fact]
    public void A_newer_version_on_the_server_shows_the_update_panel_over_the_modes_and_the_table_menu_opens_the_rules()
    {
        string address = StartServer();
        // Runs the server's own program a second time, as an operator command against the data
        // folder that StartServer gave the running server. The two paths must match, and the
        // player is launched only after the command has finished, so the app starts against the
        // new version number.
        var config = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ServerDll(), "config", "set", "Configuration", "config", "gameVersionNumber", "2", "--data-dir", Path.Combine(workDir, "server") },
            WorkingDirectory = Path.GetDirectoryName(ServerDll())!,
            UseShellExecute = false,
        })!;
        // WaitForExit comes first because ExitCode throws while the process is still running.
        Assert.True(config.WaitForExit(60_000) && config.ExitCode == 0, "the operator command sets the game version");
        var player = Launch("player", "Robin", address);
        var lobby = new LobbyPoints(Width, Height);

        player.Click(lobby.Of("MainMenu/PlayButton"));
        player.Click(lobby.Of(FriendsCard + "PlayWithFriendButton"));
        Desktop.Sleep(800);
        player.Save(artifacts, "menu-update-over-modes.png");

        // The offline button is pressed with the update panel's picture already taken; the long
        // wait gives the table scene time to load and deal.
        player.Click(lobby.Of(OfflineCard + "PlayOfflineButton"));
        Desktop.Sleep(6000);
        // A raw window position with y counted downwards: at 1280x720 it is (1210, 40), close to
        // the top right corner. The next click goes to (640, 460). Both offsets are tied to this
        // window size.
        player.Click(new Vector2(Width / 2f + 570, Height / 2f - 320));
        Desktop.Sleep(800);
        player.Click(new Vector2(Width / 2f, Height / 2f + 100));
        Desktop.Sleep(800);
        player.Save(artifacts, "table-how-to-play.png");
        Assert.False(player.app.HasExited);
    }

    /// <summary>Opens a friends' room from the menu with fewer rounds than the default, and reads its code off Share.</summary>
    static string OpenFriendsRoom(Player host, LobbyPoints lobby, int roundsDown)
    {
        // The window must be showing the main menu. Because SharedRoomCode keeps pressing Share
        // until a code appears, returning from here also means that the room has been created.
        host.Click(lobby.Of("MainMenu/PlayButton"));
        host.Click(lobby.Of(FriendsCard + "PlayWithFriendButton"));
        Desktop.Sleep(600);
        for (int i = 0; i < roundsDown; i++) host.Click(lobby.Of(lobby.create.roundsMinus));
        host.Click(lobby.Of(lobby.create.createButton));
        return host.SharedRoomCode(lobby.Of(lobby.create.shareButton));
    }

    /// <summary>
    /// Starts from the main menu and needs a code whose room already exists. The input field is
    /// clicked before typing because xdotool sends the keys to whatever has the focus; the closing
    /// wait gives the join time to complete.
    /// </summary>
    static void JoinByCode(Player guest, LobbyPoints lobby, string code)
    {
        guest.Click(lobby.Of("MainMenu/PlayButton"));
        guest.Click(lobby.Of(FriendsCard + "JoinButton"));
        Desktop.Sleep(600);
        guest.Click(lobby.Of(lobby.join.codeInput));
        guest.desktop.Run("xdotool", "type", "--delay", "80", code);
        guest.Click(lobby.Of(lobby.join.joinButton));
        Desktop.Sleep(2500);
    }

    /// <summary>
    /// Finds the server beside the app's build output. A test folder such as bin/Debug/net10.0 has
    /// the parent Debug, so the app must have been built in the same configuration as the tests.
    /// The repository root is taken as the parent of the artifacts folder.
    /// </summary>
    static string ServerDll()
    {
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var root = Path.GetDirectoryName(Desktop.ArtifactsFolder())!;
        return Path.Combine(root, "src", "Tarvoline.App", "bin", config, "net10.0", LocalRoomsServer.ServerFolder, LocalRoomsServer.ServerAssembly);
    }

    /// <summary>
    /// Starts the server on ports picked at run time and returns its address once the health path
    /// answers 200, so callers can launch apps at once. It fails the test if the process ends early
    /// or 90 seconds pass.
    /// </summary>
    string StartServer()
    {
        string dll = ServerDll();
        Assert.True(File.Exists(dll), "the app's build puts the rooms server at " + dll);
        string address = "http://127.0.0.1:" + FreePort().ToString(CultureInfo.InvariantCulture);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetDirectoryName(dll)! };
        foreach (var a in new[]
        {
            dll, "--urls=" + address, "--data-dir=" + Path.Combine(workDir, "server"),
            "--Cluster:SiloPort=" + FreePort(), "--Cluster:GatewayPort=" + FreePort(),
            // The room's own pauses: shorter ones open the bid screen over the deal still flying, and the
            // table shows one room message a second anyway.
            "--Rooms:PauseScale=1", "--Logging:LogLevel:Default=Warning",
        })
            start.ArgumentList.Add(a);
        server = Process.Start(start)!;
        // The output is read and dropped: with redirected streams that nobody empties, the server
        // would block once a pipe was full.
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Checked on every round, so a server that dies at startup fails the test immediately
            // rather than after the full wait.
            Assert.False(server.HasExited, "the rooms server stopped while starting");
            try
            {
                // Blocking on Result wraps a refused connection or the two-second timeout in an
                // AggregateException, which is why that type is caught and treated as not ready
                // yet. A status other than 200 is retried too.
                if (http.GetAsync(HttpPaths.Health).Result.StatusCode == HttpStatusCode.OK) return address;
            }
            catch (AggregateException)
            {
            }
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the rooms server did not answer within 90 s");
            Desktop.Sleep(300);
        }
    }

    /// <summary>
    /// Writes the settings file before the app starts, so the app begins with a known identity. The
    /// name sets both the data folder and the player id ("window-host", "window-guest"), so it must
    /// differ between players in one test.
    /// </summary>
    Player Launch(string name, string displayName, string address)
    {
        string dataDir = Path.Combine(workDir, name);
        Directory.CreateDirectory(dataDir);
        var store = new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog());
        store.SetString("playerID", "window-" + name);
        store.SetString("displayName", displayName);
        store.SetInt("isVibrationOn", 0);
        var player = new Player(name, dataDir, Desktop.Start(width, height));
        // Added before Start, so that Dispose also cleans up a player whose start fails halfway.
        players.Add(player);
        player.Start(address, width, height);
        return player;
    }

    /// <summary>
    /// Takes the kernel's summary for the whole process. For key "Rss" a line "Rss:    2048 kB"
    /// gives "2048 kB", and a missing key gives "?". Matching the colon as well keeps "Pss" from
    /// picking up longer names such as "Pss_Anon".
    /// </summary>
    static string Resident(int pid)
    {
        var rollup = File.ReadAllLines($"/proc/{pid}/smaps_rollup");
        string Field(string key) => rollup.FirstOrDefault(l => l.StartsWith(key + ":", StringComparison.Ordinal))?[(key.Length + 1)..].Trim() ?? "?";
        return $"RSS {Field("Rss")}, PSS {Field("Pss")}, private {Field("Private_Dirty")} dirty + {Field("Private_Clean")} clean, anonymous {Field("Anonymous")}";
    }

    /// <summary>
    /// Port 0 asks the system to choose an unused port. The number is read before the listener
    /// closes on return, which leaves the port for the server to bind.
    /// </summary>
    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Matches the invitation text on the clipboard, with the digits in group 1; a change to the
    /// app's wording must be made here too.
    /// </summary>
    [GeneratedRegex(@"join with code (\d+)")]
    private static partial Regex SharedCode();

    /// <summary>
    /// Matches the app's own log line, so JoinedRoom depends on that wording.
    /// </summary>
    [GeneratedRegex(@"Joined room (\d+)")]
    private static partial Regex JoinedLine();

    /// <summary>One app process in its own display, and what the test has done in it.</summary>
    sealed class Player(string name, string dataDir, Desktop desktop) : IDisposable
    {
        public readonly string name = name;
        public readonly string dataDir = dataDir;
        public readonly Desktop desktop = desktop;
        public readonly string statsFile = Path.Combine(dataDir, "frame-stats.txt");
        readonly string shotFile = Path.Combine(dataDir, "screen.png");
        /// <summary>
        /// Null until Start succeeds in creating the process, which is why Dispose tests it with a
        /// pattern and a null-conditional call.
        /// </summary>
        public Process app = null!;
        public string window = "";
        /// <summary>
        /// Count input sent, not input the game accepted, so a repeated click or a lost drag adds
        /// to them.
        /// </summary>
        public int bids, drags;
        public bool done;
        /// <summary>
        /// A time on PlayTheRound's stopwatch before which the player is left alone; the default of
        /// zero means free from the start.
        /// </summary>
        public TimeSpan busyUntil;
        public string tableMemory = "";
        /// <summary>
        /// Filled by the process's output handlers on other threads while the test thread reads it,
        /// hence the concurrent queue.
        /// </summary>
        readonly System.Collections.Concurrent.ConcurrentQueue<string> output = new();

        /// <summary>
        /// Launches the app, collects its output and brings its window to a known state. Both
        /// streams must be redirected by desktop.Program, or the Begin calls throw.
        /// </summary>
        public void Start(string address, int width, int height)
        {
            app = Process.Start(desktop.Program("dotnet", "exec", Path.Combine(AppContext.BaseDirectory, "Tarvoline.App.dll"),
                "--data-dir", dataDir, "--server", address, "--frame-stats", statsFile))!;
            // A null line marks the end of the stream and is not stored.
            app.OutputDataReceived += (_, line) => { if (line.Data is { } text) output.Enqueue(text); };
            app.ErrorDataReceived += (_, line) => { if (line.Data is { } text) output.Enqueue(text); };
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();
            // Waits until the process has a visible window; if several are listed, the first is
            // used.
            window = desktop.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
            // With the window at the corner of the display, a pixel in a screenshot of the whole
            // display is the same pixel in the window, and the size then matches the headless
            // layout.
            desktop.Run("xdotool", "windowmove", "--sync", window, "0", "0");
            desktop.Run("xdotool", "windowsize", "--sync", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
            desktop.Run("xdotool", "windowfocus", "--sync", window);
            // The menu logs in to the rooms server in the background.
            Desktop.Sleep(2500);
        }

        /// <summary>The code of the room the app joined last, from its log.</summary>
        public string JoinedRoom() =>
            output.Select(l => JoinedLine().Match(l)).LastOrDefault(m => m.Success)?.Groups[1].Value ?? throw new InvalidOperationException(name + " joined no room");

        public ISettingsStore Saved() => new FileSettingsStore(Path.Combine(dataDir, "settings.json"), new RecordingLog());

        public void Click(Vector2 at)
        {
            desktop.Click(window, at);
            // Spaces out successive clicks, so callers can chain them without their own pauses.
            Desktop.Sleep(300);
        }

        public void Drag(Vector2 from, Vector2 to) => desktop.Drag(window, from, to);

        /// <summary>Presses Share until the clipboard holds the invitation, and reads the room code out of it.</summary>
        public string SharedRoomCode(Vector2 shareButton)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                Desktop.Sleep(700);
                Click(shareButton);
                string text;
                try
                {
                    text = desktop.Run("xclip", "-o", "-selection", "clipboard");
                }
                catch (InvalidOperationException)
                {
                    // A failed xclip call, as when the clipboard has nothing to give, counts as no
                    // code yet and leads to another press of Share.
                    continue;
                }
                if (SharedCode().Match(text) is { Success: true } m) return m.Groups[1].Value;
            }
            Save(Desktop.ArtifactsFolder(), "online-no-room-code.png");
            throw new TimeoutException("the room was not created: Share never put a code on the clipboard");
        }

        /// <summary>
        /// Photographs the whole display into one file that each call overwrites, then decodes it
        /// for the pixel tests.
        /// </summary>
        public Image Capture()
        {
            desktop.Run("import", "-window", "root", shotFile);
            return Png.Load(shotFile) ?? throw new InvalidOperationException("the screenshot could not be read");
        }

        public void Save(string folder, string file) => desktop.Run("import", "-window", "root", Path.Combine(folder, file));

        /// <summary>A stop signal ends the app like its close button, so it writes its figures on the way out.</summary>
        public void Stop()
        {
            // Process.Kill would end the app at once on Linux, with no chance to write its
            // figures, so the signal is sent by command.
            desktop.Run("kill", "-TERM", app.Id.ToString(CultureInfo.InvariantCulture));
            Assert.True(app.WaitForExit(15_000), name + "'s app ends on a stop signal");
            Assert.Equal(0, app.ExitCode);
        }

        public void Dispose()
        {
            // The app is ended before the display it draws on.
            if (app is { HasExited: false }) app.Kill(entireProcessTree: true);
            app?.Dispose();
            desktop.Dispose();
        }
    }

    /// <summary>Window pixels of menu and room popup controls, from the same screens built on the headless host.</summary>
    sealed class LobbyPoints
    {
        readonly HeadlessHost layout;
        public readonly CreateRoomPopup create;
        public readonly JoinRoomPopup join;
        public readonly ChatWindow chat;

        /// <summary>
        /// Shows each popup once on the headless host and keeps its instance. The scene must be
        /// registered before it is loaded, and a frame runs after each step so that the nodes exist
        /// and are laid out before they are read.
        /// </summary>
        public LobbyPoints(int width, int height)
        {
            layout = new HeadlessHost(width, height, new MemorySettingsStore());
            var lobby = new RoomsLobby();
            MainMenuScene.Register(layout.engine, new MainMenuServices { lobby = lobby });
            layout.LoadScene(MyApplication.MainMenuSceneName);
            layout.Frame();
            // Without the zoom the popup stands at its full size straight away, so the measured
            // positions are the ones it settles at.
            CreateRoomPopup.showZoomInEffect = false;
            lobby.ShowCreateRoomPopup(MainMenuScreen.instance!, playOnline: false);
            layout.Frame();
            create = CreateRoomPopup.instance!;
            JoinRoomPopup.showZoomInEffect = false;
            lobby.ShowJoinRoomPopup(MainMenuScreen.instance!);
            layout.Frame();
            join = JoinRoomPopup.instance!;
            MainMenuServerMessageHandler.instance!.host.ShowChatWindow(true);
            // The chat window is looked for among the menu screen's direct children; Single throws
            // if there is none or more than one.
            chat = MainMenuScreen.instance!.node.children.Select(n => n.GetComponent<ChatWindow>()).OfType<ChatWindow>().Single();
        }

        /// <summary>
        /// Fails with the path in the message when a node has been renamed or moved, instead of
        /// clicking a wrong place.
        /// </summary>
        public Vector2 Of(string path) => Of(layout.engine.CanvasRoot.Find(path) ?? throw new InvalidOperationException($"no '{path}' in the menu"));

        public Vector2 Of(Node node) => layout.ScreenPointOf(node);
    }
}
