/*
 * Fills a score table from GameManager's round list and, once that list holds the game's full
 * number of rounds, settles the game. The window is built once, by Start or by ShowScreen,
 * whichever comes first, and each ShowScreen call then rewrites the scores and totals. When the
 * game is complete, ShowScreen calls EndGame, which picks the winner from the exact totals, pays
 * any prize and hands over to UpdateApplicationStats. The gameEnded flag keeps later showings from
 * paying or counting again. The buttons then hide the screen, leave for the menu or restart.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Analytics;
using Tarvoline.Online;
using Tarvoline.Platform;
using Tarvoline.Profile.Statistics;
using Tarvoline.Profile;
using Tarvoline.Table.View.Seats;
using Tarvoline.Table.View.Sound;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// The score table: a column per seat, a row per round and a total row. A showing after the last round ends
/// the game: it names the winner, pays an online prize and counts the game in the statistics.
/// </summary>
public sealed class RoundScoreScreen : Behaviour, IBackKeyPanel
{
    // The final table has no close button: it waits for Play Again or Quit, and the key offers to leave.
    public bool openToBackKey => closeButton.activeSelf;

    public void CloseByBackKey() => OnButtonCloseClicked();

    public const string WinTitle = "YOU WIN!";
    public const string LostTitle = "YOU LOST!";
    public const float RowGap = 50f;
    /// <summary>
    /// Distance from the header to the total row. With the header at 200 the five rounds sit from
    /// 150 down to -50 and the total at -130, clear of the last round.
    /// </summary>
    public const float TotalRowGap = 330f;
    /// <summary>
    /// Limits the rows drawn, not the rounds counted: the totals still add up every round in the
    /// list.
    /// </summary>
    public const int RoundSlots = 5;
    public const int NameLength = 10;
    public const float AwardDelay = 1f;
    public const float CoinPanelGrowTime = 1f;

    public static RoundScoreScreen? instance;

    public Node row0 = null!;
    /// <summary>
    /// Indexes 0 to 4 hold rounds 1 to 5 and the last index the total row. In a game of fewer
    /// rounds the unused slots stay null, so readers must check for that.
    /// </summary>
    public Node?[] rows = new Node?[RoundSlots + 1];
    public float[] playersTotal = new float[4];

    /// <summary>The totals kept exactly: the winner is decided on these, not on the shown floats.</summary>
    decimal[] exactTotals = new decimal[4];
    public Button closeButton = null!;
    public Button quitButton = null!;
    public Button restartButton = null!;
    public Button playAgainButton = null!;
    public Label titleText = null!;
    public Node[] winnerTexts = new Node[4];
    public Node coinPanel = null!;
    public Label coinWonAmount = null!;
    /// <summary>
    /// Set by EndGame before it calls UpdateApplicationStats, which relies on it to count a win.
    /// </summary>
    public bool playerWon;

    /// <summary>The end of the game is settled once per table, however often the final table is shown.</summary>
    public bool gameEnded;

    /// <summary>
    /// Stays -1 until EndGame has found a winner; afterwards it is a seat index from which the
    /// winner mark is chosen.
    /// </summary>
    public int winnerIndex = -1;
    public Vector3 coinPanelScale = Vector3.One;

    protected override void Awake() => instance = this;

    protected override void Start() => BuildTable();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The total row is the last one BuildTable makes, so its presence shows that the table is
    /// complete.
    /// </summary>
    bool isBuilt => rows[RoundSlots] != null;

    public void BuildTable()
    {
        if (isBuilt)
            return;
        BuildWindow();
        coinPanel.SetActive(false);
        foreach (Node mark in winnerTexts)
            mark.SetActive(false);
        SetPlayersName();
        // A three-round game gets three rows and leaves rows[3] and rows[4] null; without a
        // GameManager all five are drawn.
        int rounds = Math.Min(RoundSlots, GameManager.instance?.totalNoOfRoundsPerGame ?? RoundSlots);
        for (int r = 1; r <= rounds; r++)
            rows[r - 1] = CopyRow("Row " + r, RowGap * r, r.ToString(CultureInfo.InvariantCulture), r % 2 == 0);
        rows[RoundSlots] = CopyRow("Row Total", TotalRowGap, "Total", false);
        if (rows[RoundSlots]!.Find("Back") is Panel back)
            back.color = Look.TitleBar.WithAlpha(0.12f);
    }

    /// <summary>
    /// Makes a fresh row under the header's parent, placed the given distance below the header, so
    /// row0 must exist first. The dashes stand until ShowScreen writes a score over them.
    /// </summary>
    Node CopyRow(string name, float below, string label, bool alternate)
    {
        Node row = ScoreRow(row0.parent!, name, row0.localPosition - new Vector3(0, below, 0), alternate ? Look.RowAlt : Look.Row);
        SetCell(row, 0, label);
        for (int c = 1; c <= 4; c++)
            SetCell(row, c, "-");
        return row;
    }

    /// <summary>
    /// Seat 0 is the device player and reads "Me". An empty seat, or one beyond the player count,
    /// gets a blank heading, and a name of twelve letters keeps its first ten.
    /// </summary>
    public void SetPlayersName()
    {
        SetCell(row0, 1, "Me");
        Game? game = GameManager.instance?.game;
        for (int seat = 1; seat <= 3; seat++)
        {
            string name = game != null && seat < game.GetPlayerCount() && game.PlayerAt(seat) is Player p ? p.displayName : "";
            SetCell(row0, seat + 1, name.Length > NameLength ? name[..NameLength] : name);
        }
    }

    /// <summary>
    /// Cells are found by node name, "0" to "4", as ScoreRow names them; a cell that is not found
    /// is left alone without an error.
    /// </summary>
    public static void SetCell(Node row, int cell, string text)
    {
        if (row.Find(cell.ToString(CultureInfo.InvariantCulture)) is Label label)
            label.text = text;
    }

    public static string Cell(Node row, int cell) =>
        row.Find(cell.ToString(CultureInfo.InvariantCulture)) is Label label ? label.text : "";

    /// <summary>
    /// The argument only chooses the buttons. Whether the game is over is decided further down,
    /// from the number of rounds played.
    /// </summary>
    public void ShowScreen(bool showButtons)
    {
        BuildTable();
        closeButton.SetActive(!showButtons);
        quitButton.SetActive(showButtons);
        restartButton.SetActive(showButtons && MyApplication.gameMode == GameMode.PlayLocal);
        playAgainButton.SetActive(showButtons && MyApplication.gameMode == GameMode.PlayWithFriends);
        // Beside "Play Again" the way out says where it goes.
        quitButton.label.text = playAgainButton.activeSelf ? "Main Menu" : "Quit";
        // Has to follow the SetActive calls above, because the layout counts only the buttons
        // switched on there.
        LayOutButtons();
        node.SetActive(true);
        List<Round> rounds = GameManager.instance?.roundList ?? [];
        // Stops at the shorter of the rounds played and the slots drawn; the null check inside
        // skips slots that were given no row.
        for (int i = 0; i < rounds.Count && i < RoundSlots; i++)
        {
            Node? row = rows[i];
            for (int seat = 0; seat < 4 && row != null; seat++)
                SetCell(row, seat + 1, ShortForm(rounds[i].playerScores[seat].score));
        }
        exactTotals = TableScores.Totals(rounds.Select(r => r.playerScores.Select(s => s.score).ToArray()), 4);
        playersTotal = exactTotals.Select(t => (float)t).ToArray();
        for (int seat = 0; seat < 4; seat++)
            SetCell(rows[RoundSlots]!, seat + 1, ScoreText.Format(playersTotal[seat]));
        // Showings in the middle of a game stop here. Without a GameManager the list is empty and
        // 0 is compared with -1, so no game is ended by mistake.
        if (rounds.Count != (GameManager.instance?.totalNoOfRoundsPerGame ?? -1))
            return;
        EndGame();
    }

    /// <summary>
    /// The detour through decimal drops the noise of widening a float: 3.1f turned straight into a
    /// double would print as 3.0999999…, while this prints 3.1.
    /// </summary>
    static string ShortForm(float score) => ((double)(decimal)score).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Centres the active buttons around 0, 240 apart: one sits at 0, two at -120 and 120. At 210
    /// wide they keep a gap of 30.
    /// </summary>
    void LayOutButtons()
    {
        List<Button> shown = [.. new[] { restartButton, playAgainButton, quitButton, closeButton }.Where(b => b.activeSelf)];
        float gap = 240;
        float start = -(shown.Count - 1) * gap / 2;
        for (int i = 0; i < shown.Count; i++)
            shown[i].localPosition = shown[i].localPosition with { X = start + i * gap };
    }

    void EndGame()
    {
        if (gameEnded)
            return;
        // Set before any of the work below, so a second showing of the final table cannot pay the
        // prize or count the game twice.
        gameEnded = true;
        MyFlurry.LogEvent("GameMode_End_" + MyApplication.gameMode);
        // Seat 0 is the device player, so any other result means the game was lost here.
        int winner = TableScores.Winner(exactTotals, 0);
        winnerIndex = winner;
        winnerTexts[winner].SetActive(true);
        // Stays 0 after a loss or a local game; the statistics are updated in those cases too.
        int coinsWon = 0;
        if (winner != 0)
        {
            titleText.text = LostTitle;
        }
        else
        {
            AudioManager.instance?.PlaySound(AudioManager.instance.winningSound);
            SpecialEffects.instance?.ShowGameOverCoinFallEffect();
            playerWon = true;
            titleText.text = WinTitle;
            if (MyApplication.gameMode != GameMode.PlayLocal)
            {
                // The prize is worked out from the room's stake, taken as 0 when there is no room.
                coinsWon = Wallet.Prize(MyApplication.room?.stake ?? 0);
                InGameGUI.instance?.AddCoins(coinsWon, CoinChange.Prize);
                coinWonAmount.text = coinsWon.ToString(CultureInfo.InvariantCulture);
                // Only the coin panel waits: the coins were already added above, so leaving the
                // screen during the delay does not cost the player the prize.
                Invoke(nameof(AwardCoins), AwardDelay);
            }
        }
        UpdateApplicationStats(coinsWon);
    }

    public void AwardCoins()
    {
        AudioManager.instance?.PlaySound(AudioManager.instance.coinsRecievedSound);
        coinPanel.SetActive(true);
        // Starts from nothing so that ScaleTo has something to grow; coinPanelScale is the size it
        // ends at.
        coinPanel.localScale = Vector3.Zero;
        coinPanel.ScaleTo(coinPanelScale, CoinPanelGrowTime, Ease.OutBack);
    }

    /// <summary>
    /// Adds the game to the running totals, saves them, and then records a GameResult built from
    /// the same outcome. It does not guard against repeats itself: EndGame calls it once, and
    /// another call would count the game again.
    /// </summary>
    public void UpdateApplicationStats(int coinWon)
    {
        ApplicationStats.totalCoinsWon += coinWon;
        switch (MyApplication.gameMode)
        {
            case GameMode.PlayLocal:
                ApplicationStats.noOfTimesGameCompletedInOfflineMode += 1;
                if (playerWon) ApplicationStats.noOfTimesGameWonInOfflineMode += 1;
                break;
            case GameMode.PlayWithFriends:
                ApplicationStats.noOfTimesGameCompletedInPlayWithFriendMode += 1;
                if (playerWon) ApplicationStats.noOfTimesGameWonInPlayWithFriendMode += 1;
                break;
            // Every mode other than local play and play with friends is counted as a random game.
            default:
                ApplicationStats.noOfTimesGameCompletedInRandomMode += 1;
                if (playerWon) ApplicationStats.noOfTimesGameWonInRandomMode += 1;
                break;
        }
        Menu.UserEngagement.hasCompletedGamePlay = true;
        ApplicationStats.SaveStats();
        GameResult game = GameResult.Of(MyApplication.gameMode, GameManager.instance?.roundList ?? [], playerWon, coinWon, MyApplication.room?.stake ?? 0);
        PlayStatistics.Record(MyApplication.store, game, line => MyLogger.Log(line));
    }

    public void CloseScreen() => node.SetActive(false);

    public void OnButtonCloseClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
    }

    public void OnButtonQuitClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
        InGameGUI.instance?.ExitToMainMenu();
    }

    /// <summary>Leaves the finished friends' room for the menu, which opens the next room of the same members.</summary>
    public void OnButtonPlayAgainClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
        // Takes the room id from the current room or, failing that, from the connection. If
        // neither gives a non-empty id, no request is left and the button simply leads to the
        // menu.
        if (PlayerIOManager.instance is { } manager && (MyApplication.room?.roomId ?? manager.connection?.roomId) is { Length: > 0 } code)
        {
            // Keeps the other human players only: empty seats, bots and the device player are
            // dropped.
            List<string> members = [.. (GameManager.instance?.game.players ?? []).OfType<Player>()
                .Where(p => !p.isBot && p.playerID != MyApplication.playerID).Select(p => p.playerID)];
            // Stored on the manager before leaving, because the menu picks the request up from
            // there.
            manager.playAgain = new PlayAgainRequest(code, MyApplication.room?.stake ?? 0, GameManager.instance?.totalNoOfRoundsPerGame ?? 1, members);
        }
        InGameGUI.instance?.ExitToMainMenu();
    }

    public void OnButtonRestartClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
        Controller.instance?.RestartGame();
    }

    /// <summary>
    /// Centres of the five cells. Index 0 is the label column, so seat n uses index n + 1, as the
    /// winner marks do.
    /// </summary>
    static readonly float[] ColumnX = [-330, -150, 20, 190, 360];

    /// <summary>A row of five cells on a soft band; cell "0" is the label, "1" to "4" the seats.</summary>
    static Node ScoreRow(Node parent, string name, Vector3 position, Color band)
    {
        var row = new Node(name, parent) { localPosition = position };
        new Panel(row, "Back") { size = new Vector2(860, 44), cornerRadius = 10, color = band, localPosition = new Vector3(0, 0, 0.05f) };
        for (int c = 0; c < 5; c++)
        {
            // The index becomes the node's name, which is how SetCell and Cell find it again;
            // renaming these labels would leave the table blank.
            new Label(row, "", 26, c.ToString(CultureInfo.InvariantCulture))
            {
                color = Look.Ink,
                bold = c == 0,
                // Ten letters of a name fit at full size; longer texts shrink.
                size = new Vector2(168, 40),
                shrinkToFit = true,
                localPosition = new Vector3(ColumnX[c], 0, -0.1f),
            };
        }
        return row;
    }

    /// <summary>The screen's place in the canvas; its window is built the first time it shows.</summary>
    public static RoundScoreScreen Build(Node canvas)
    {
        var root = new Node("RoundScoreScreen", canvas) { localPosition = new Vector3(0, 0, -20) };
        var screen = new RoundScoreScreen();
        root.AddComponent(screen);
        root.SetActive(false);
        return screen;
    }

    // The table shows it at the end of a game or on request; a restart (and an arena game) need not build it.
    void BuildWindow()
    {
        // Runs once, from BuildTable, and must set row0 before the round rows are made, since they
        // take their parent and position from it.
        Look.Shade(node);
        Panel window = Look.Window(node, "Window", new Vector2(920, 640), "Scores");
        titleText = Look.Title(window);
        Node header = ScoreRow(window, "Row 0", new Vector3(0, 200, -0.2f), Look.TitleBar.WithAlpha(0.9f));
        // ScoreRow colours its labels for the light bands, so the header's are recoloured here;
        // the type test passes over the band itself.
        foreach (Node cell in header.children)
            if (cell is Label label)
                label.color = Theme.text;
        SetCell(header, 0, "Round");
        row0 = header;
        for (int seat = 0; seat < 4; seat++)
        {
            // One mark for each seat, in that seat's column and just below the total row;
            // BuildTable hides them all and EndGame shows the winner's.
            var mark = new Panel(window, "Winner" + seat)
            {
                size = new Vector2(150, 36),
                cornerRadius = 18,
                color = Theme.accent,
                localPosition = new Vector3(ColumnX[seat + 1], -178, -0.3f),
            };
            new Label(mark, "★ WINNER", 22, "Text") { bold = true, color = Theme.textOnAccent, localPosition = new Vector3(0, 0, -0.1f) };
            winnerTexts[seat] = mark;
        }
        coinPanel = new Panel(window, "CoinPanel")
        {
            size = new Vector2(300, 70),
            cornerRadius = 35,
            color = Look.TitleBar,
            borderColor = Theme.accent,
            borderWidth = 3,
            localPosition = new Vector3(265, -260, -0.5f),
        };
        new Label(coinPanel, "YOU WON", 22, "Caption") { color = Theme.text, localPosition = new Vector3(-70, 0, -0.1f) };
        coinWonAmount = new Label(coinPanel, "0", 30, "Amount") { bold = true, color = Theme.accent, localPosition = new Vector3(70, 0, -0.1f) };
        // All four buttons start at the same spot; LayOutButtons spreads out those in use at each
        // showing, changing only their X.
        closeButton = Look.Button(window, "Close", new Vector2(210, 60), new Vector3(0, -260, 0), OnButtonCloseClicked, Look.Secondary, "CloseButton");
        quitButton = Look.Button(window, "Quit", new Vector2(210, 60), new Vector3(0, -260, 0), OnButtonQuitClicked, Look.Danger, "QuitButton");
        restartButton = Look.Button(window, "Restart", new Vector2(210, 60), new Vector3(0, -260, 0), OnButtonRestartClicked, name: "RestartButton");
        playAgainButton = Look.Button(window, "Play Again", new Vector2(210, 60), new Vector3(0, -260, 0), OnButtonPlayAgainClicked, name: "PlayAgainButton");
    }
}
