/*
 * Runs an offline table frame by frame and turns changes in its state into a list of timed events.
 * The constructor prepares the static application state and the store, loads the table scene and
 * runs the first frame. After that, Advance and AdvanceUntil move time on through Step, which
 * compares the engine and view with what the previous frame showed. Tests should move time only
 * through these methods, since a frame run directly on the host would go unrecorded.
 */
using Tarvoline;
using Tarvoline.Analytics;
using Tarvoline.Table;
using Tarvoline.Table.View;
using Tarvoline.Table.View.Screens;

namespace Tarvoline.App.Tests;

/// <summary>
/// An offline table on the headless host with the manual clock at 60 frames a second. It records what
/// happens frame by frame (cards played, tricks collected, rounds started, screens opened) so tests can
/// check the pace of the table against its timings.
/// </summary>
public sealed class MatchTable : IDisposable
{
    public const string Me = "me-device";
    public const double Frame = 1.0 / 60.0;

    public readonly HeadlessHost host;
    public readonly TableSceneOptions options;
    public readonly List<TableEvent> events = [];

    /// <summary>
    /// How many cards of the current round's thrown pile have already been recorded.
    /// </summary>
    int seenThrown;
    /// <summary>
    /// Needed for the fourth card of a trick, whose player can no longer be read from the table.
    /// </summary>
    string lastThrower = "";
    readonly bool[] bubbles = new bool[4];
    int seenRound;
    Node? seenTrickGroup;
    bool seenBidScreen;
    bool seenScoreScreen;
    bool seenSummary;
    bool seenDeck;
    bool seenEnabled;
    bool seenTurnSign;

    /// <summary>
    /// The order matters: the store and static settings are filled before the scene loads,
    /// beforeStart can change the loaded table, and only then does the first frame run. The start
    /// of the first round is therefore already recorded when the constructor returns.
    /// </summary>
    public MatchTable(int seed = 7, int rounds = 3, Action<MatchTable>? beforeStart = null, ISettingsStore? store = null, GameMode online = GameMode.PlayLocal,
        int width = 1280, int height = 720)
    {
        host = new HeadlessHost(width, height, store: store ?? new MemorySettingsStore());
        MyApplication.store = host.engine.Store;
        MyApplication.gameMode = online;
        MyApplication.random = new Random(seed);
        MyFlurry.Start(new NoAnalytics());
        ISettingsStore s = host.engine.Store;
        // A store that brings its own player ID keeps it, so a second table on the same store
        // plays as the same player.
        if (!s.HasKey("playerID"))
        {
            s.SetString("playerID", Me);
            s.SetString("displayName", "Dana Device");
        }
        s.SetInt("noOfRoundsInLocalMode", rounds);
        s.SetInt("isVibrationOn", 0);
        options = new TableSceneOptions { seed = seed };
        TableScene.Register(host.engine, options);
        host.LoadScene(TableScene.Name);
        beforeStart?.Invoke(this);
        Step();
    }

    /// <summary>
    /// These properties look up the current instance on each use, so they follow a scene reload
    /// instead of holding on to the old table.
    /// </summary>
    public GameManager manager => GameManager.instance!;
    public ViewManager view => ViewManager.instance!;
    public InGameGUI gui => InGameGUI.instance!;
    public Game game => manager.game;
    public Player Seat(int i) => (Player)game.PlayerAt(i);
    public double now => host.engine.Time.timeAsDouble;
    public bool bidScreenOpen => gui.placeBidScreen.node.activeInHierarchy;
    public bool scoreScreenOpen => gui.roundScoreScreen.node.activeInHierarchy;
    public bool summaryOpen => gui.roundSummary.isShown;

    /// <summary>Runs one frame and notes what changed in it.</summary>
    public void Step()
    {
        host.Frame();
        GameManager? gm = GameManager.instance;
        ViewManager? vm = ViewManager.instance;
        // Without a table in the scene the frame still runs, but there is nothing to record.
        if (gm == null || vm == null)
            return;
        if (gm.game == null)
            return;
        // Must come before the check for thrown cards: the pile starts again with the new round,
        // and a seenThrown left at 52 would hide every card of it.
        if (gm.roundNumber != seenRound)
        {
            seenRound = gm.roundNumber;
            // A resumed round starts with the cards played before it was kept.
            seenThrown = gm.thrownCards.Count;
            events.Add(new(now, "round", gm.dealerID, seenRound));
        }
        if (gm.thrownCards.Count > seenThrown)
        {
            // More than one new card in a frame would make the player and position of the earlier
            // ones unknown, so the test fails here instead of recording wrong events.
            Assert.Equal(seenThrown + 1, gm.thrownCards.Count);
            // The position is the place in the trick, counted from zero: with 6 cards seen, the
            // next one gets 6 % 4 = 2, the third card of the second trick.
            events.Add(new(now, "throw", Thrower(gm), seenThrown % 4));
            seenThrown = gm.thrownCards.Count;
        }
        // A different group object means another trick is being gathered; the same object in later
        // frames adds no event.
        if (vm.temp != null && vm.temp != seenTrickGroup)
        {
            seenTrickGroup = vm.temp;
            events.Add(new(now, "collect", "", 0));
        }
        Note(vm.centerDeck.activeSelf, ref seenDeck, "deck");
        Note(vm.screenCards.Exists(c => c.isPlayable), ref seenEnabled, "enabled");
        Note(vm.yourTurnText.activeSelf, ref seenTurnSign, "turnSign");
        for (int i = 1; i < 4; i++)
            if (vm.screenplayers[i].dialoguePopup.activeSelf && !bubbles[i])
                events.Add(new(now, "bid", Seat(i).playerID, i));
        // Updated after the loop above, so that loop sees last frame's bubbles and records a bid
        // only in the frame its bubble appears.
        for (int i = 1; i < 4; i++)
            bubbles[i] = vm.screenplayers[i].dialoguePopup.activeSelf;
        if (InGameGUI.instance is { } g)
        {
            Note(g.placeBidScreen.node.activeInHierarchy, ref seenBidScreen, "bidScreen");
            Note(g.roundScoreScreen.node.activeInHierarchy, ref seenScoreScreen, "scoreScreen");
            Note(g.roundSummary.isShown, ref seenSummary, "summary");
        }
    }

    /// <summary>One card is played per frame at most; the fourth card of a trick is played by the seat after the third.</summary>
    string Thrower(GameManager gm)
    {
        // After the fourth card the list of players on the table is already empty, so the thrower
        // is the seat after the last one recorded.
        lastThrower = gm.tableCardsPlayerID.Count > 0
            ? gm.tableCardsPlayerID[^1]
            : gm.game.GetNextPlayerAfter(lastThrower)!.playerID;
        return lastThrower;
    }

    /// <summary>
    /// Records only the change from false to true. A state that lasts many frames gives one event,
    /// and a screen that closes and opens again gives another.
    /// </summary>
    void Note(bool value, ref bool seen, string kind)
    {
        if (value && !seen)
            events.Add(new(now, kind, "", 0));
        seen = value;
    }

    public void Advance(double seconds)
    {
        // The small allowance absorbs rounding in the summed frame times, which could otherwise
        // add an extra frame at the end.
        double until = now + seconds - 1e-9;
        while (now < until)
            Step();
    }

    /// <summary>Steps until the condition holds; fails after the given game seconds.</summary>
    public void AdvanceUntil(Func<bool> condition, double limit = 600)
    {
        double until = now + limit;
        // The condition is tested before the first step, so nothing runs if it already holds, and
        // once more after each frame.
        while (!condition())
        {
            Assert.True(now < until, $"the table did not get there in time (now {now}, limit {until})");
            Step();
        }
    }

    public void AutoMove() => manager.isAutoMoveEnabled = true;

    public List<TableEvent> Of(string kind) => events.FindAll(e => e.kind == kind);

    /// <summary>
    /// Throws when the event is missing, so a test stops with the name of the kind instead of
    /// failing on a null.
    /// </summary>
    public TableEvent First(string kind) => events.Find(e => e.kind == kind) ?? throw new Xunit.Sdk.XunitException("no " + kind);

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// position depends on the kind: the place in the trick for "throw", the seat for "bid", the
    /// round number for "round", and 0 for the rest.
    /// </summary>
    public sealed record TableEvent(double time, string kind, string who, int position);
}
