/*
 * Shows stored figures and two server lists in one dialog, one page at a time. ShowScreen reads
 * the statistics from the store, and the mode and round choices then redraw from that copy through
 * Refresh without reading again. ShowPage switches the three page nodes and starts a load when a
 * server page is chosen. Build creates everything hidden and fills the button lists in the order
 * of the static arrays, which Refresh and ShowPage rely on when they match buttons to choices by
 * index.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Platform;
using Tarvoline.Table.View.Widgets;
using Tarvoline.Ui;

namespace Tarvoline.Profile.Statistics;

/// <summary>
/// The player's statistics from the menu, on three pages. This computer's own: a way of playing and a
/// round count are chosen above, their figures stand on the left and the totals of the last 20 games on
/// the right as a bar chart. The online games the game server kept, and its leaderboard.
/// </summary>
public sealed class StatisticsScreen : Behaviour, IBackKeyPanel
{
    static readonly (GameMode mode, string text)[] Modes =
    [
        (GameMode.PlayLocal, "Offline"),
        (GameMode.PlayWithRandomPlayer, "Random Players"),
        (GameMode.PlayWithFriends, "Friends"),
    ];

    /// <summary>
    /// Null stands for all round counts together, as it does in PlayStatistics.Line.
    /// </summary>
    static readonly int?[] RoundCounts = [null, 1, 2, 3, 4, 5];

    public enum Page
    {
        ThisComputer,
        OnlineGames,
        Leaderboard,
    }

    static readonly (Page page, string text)[] Pages =
    [
        (Page.ThisComputer, "This Computer"),
        (Page.OnlineGames, "Online Games"),
        (Page.Leaderboard, "Leaderboard"),
    ];

    const float ChartWidth = 400;
    const float ChartHeight = 220;
    static readonly Vector3 ChartAt = new(230, -110, -0.2f);

    public MainMenuScreen menu = null!;
    public GameMode mode = GameMode.PlayLocal;
    public int? rounds;
    public readonly List<Button> modeButtons = [];
    public readonly List<Button> roundButtons = [];
    /// <summary>
    /// Keyed by the caption beside each figure; Refresh looks them up by the same texts.
    /// </summary>
    public readonly Dictionary<string, Label> figures = [];
    public Node chart = null!;
    public Label chartNote = null!;
    public Page page = Page.ThisComputer;
    public readonly List<Button> pageButtons = [];
    public Node figuresPage = null!;
    public OnlineGamesPage onlineGamesPage = null!;
    public LeaderboardPage leaderboardPage = null!;

    /// <summary>
    /// A copy taken at ShowScreen; games recorded while the screen is open appear only after it is
    /// opened again.
    /// </summary>
    PlayStatistics statistics = new();

    public bool isShown => node.activeSelf;

    public void ShowScreen()
    {
        menu.PlayButtonClickSound();
        statistics = PlayStatistics.Load(MyApplication.store, line => MyLogger.Log(line));
        node.SetActive(true);
        Refresh();
        // The page, mode and round count outlive closing, so the screen reopens on the last
        // choice, and a server page asks its question again.
        ShowPage(page);
    }

    public void ChoosePage(Page chosen)
    {
        menu.PlayButtonClickSound();
        ShowPage(chosen);
    }

    /// <summary>Shows one page; a page of the server's lists asks the server afresh.</summary>
    void ShowPage(Page chosen)
    {
        page = chosen;
        for (int i = 0; i < Pages.Length; i++)
            Mark(pageButtons[i], Pages[i].page == page);
        figuresPage.SetActive(page == Page.ThisComputer);
        // The page nodes are switched before Load, so the loading text is already visible while
        // the answer is awaited.
        onlineGamesPage.node.SetActive(page == Page.OnlineGames);
        leaderboardPage.node.SetActive(page == Page.Leaderboard);
        if (page == Page.OnlineGames)
            onlineGamesPage.Load();
        else if (page == Page.Leaderboard)
            leaderboardPage.Load();
    }

    public void OnCloseButtonClicked()
    {
        menu.PlayButtonClickSound();
        node.SetActive(false);
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void ChooseMode(GameMode chosen)
    {
        menu.PlayButtonClickSound();
        mode = chosen;
        Refresh();
    }

    public void ChooseRounds(int? chosen)
    {
        menu.PlayButtonClickSound();
        rounds = chosen;
        Refresh();
    }

    void Refresh()
    {
        for (int i = 0; i < Modes.Length; i++)
            Mark(modeButtons[i], Modes[i].mode == mode);
        // Two nulls compare as equal here, so "All games" is marked when no round count is chosen.
        for (int i = 0; i < RoundCounts.Length; i++)
            Mark(roundButtons[i], RoundCounts[i] == rounds);
        StatLine line = statistics.Line(mode, rounds);
        bool online = mode != GameMode.PlayLocal;
        bool any = line.games > 0;
        figures["Games"].text = Whole(line.games);
        figures["Wins"].text = any ? Whole(line.wins) + "  (" + Percent(line.WinRate()) + ")" : "–";
        figures["Points per round"].text = any ? Number(line.PointsPerRound()) : "–";
        figures["Bids made"].text = any ? Percent(line.BidRate()) : "–";
        // Tested on its own value instead of the game count, since it is null until a first total
        // is added.
        figures["Best game total"].text = line.bestTotal is double best ? Number(best) : "–";
        figures["Longest winning streak"].text = any ? Whole(line.longestStreak) : "–";
        // Offline play shows a dash even with games played, as coins are shown for online modes
        // only.
        figures["Coins won / lost"].text = online && any ? Whole(line.coinsWon) + " / " + Whole(line.coinsLost) : "–";
        DrawChart(line.lastTotals);
    }

    public static void Mark(Button button, bool selected)
    {
        button.color = selected ? Theme.accent : Look.Secondary;
        button.label.color = selected ? Theme.textOnAccent : Theme.text;
    }

    /// <summary>One bar per game from a zero line: up for a positive total, down and red for a negative one.</summary>
    void DrawChart(List<double> totals)
    {
        // Runs backwards so that removing a child cannot shift one not yet visited. Only names
        // starting with "Bar" go; the zero line and the note are children of the chart too and
        // must stay.
        for (int i = chart.childCount - 1; i >= 0; i--)
            if (chart.GetChild(i).name.StartsWith("Bar", StringComparison.Ordinal))
                Destroy(chart.GetChild(i));
        chartNote.SetActive(totals.Count == 0);
        chart.Find("Zero")!.SetActive(totals.Count > 0);
        if (totals.Count == 0)
            return;
        // At least 1, and the bottom at most 0, so the zero line lies within the chart and the
        // division below never meets a zero range, even when every total is 0.
        double top = Math.Max(1, totals.Max());
        double bottom = Math.Min(0, totals.Min());
        float scale = (float)(ChartHeight / (top - bottom));
        // The zero line sits above the chart's lower edge by the depth of the lowest total. With
        // totals from -5 to 10, the scale is 220 / 15, about 14.7, and the line lies at -110 +
        // 73.3, about -36.7.
        float zeroY = -ChartHeight / 2 + (float)(-bottom) * scale;
        chart.Find("Zero")!.localPosition = new Vector3(0, zeroY, -0.1f);
        // Slots are sized for a full chart of 20, so each is 20 wide and fewer games fill it from
        // the left. The first bar is centred at -190, the twentieth at 190.
        float slot = ChartWidth / StatLine.ChartLength;
        for (int i = 0; i < totals.Count; i++)
        {
            // At least 2 high, so a total of 0 still leaves a visible bar.
            float height = Math.Max(2, (float)Math.Abs(totals[i]) * scale);
            float x = -ChartWidth / 2 + slot * (i + 0.5f);
            // A panel is placed by its centre, so half the height moves its edge onto the zero
            // line.
            float y = totals[i] >= 0 ? zeroY + height / 2 : zeroY - height / 2;
            new Panel(chart, "Bar" + i)
            {
                size = new Vector2(slot * 0.7f, height),
                cornerRadius = 3,
                color = totals[i] >= 0 ? Look.Good : Look.Danger,
                localPosition = new Vector3(x, y, -0.2f),
            };
        }
    }

    static string Whole(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Up to two decimals without trailing zeros: 12.5 stays "12.5" and 12 is "12".
    /// </summary>
    static string Number(double n) => n.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a share from 0 to 1: two wins in three games give "67%".
    /// </summary>
    static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>The screen, hidden, under the menu's root.</summary>
    public static StatisticsScreen Build(Node root, MainMenuScreen menu)
    {
        Node screen = MenuScreens.Hidden(root, "StatisticsScreen", -15);
        Panel dialog = Look.Window(screen, "Dialog", new Vector2(1100, 640), "Statistics");
        var stats = new StatisticsScreen { menu = menu };
        for (int i = 0; i < Pages.Length; i++)
        {
            // Copied into a local for the click handler. The loop variable is shared by all
            // handlers and would be past the array's end by the time of a click; the mode and
            // round loops copy for the same reason.
            Page p = Pages[i].page;
            stats.pageButtons.Add(Look.Button(dialog, Pages[i].text, new Vector2(280, 50), new Vector3(-300 + i * 300, 212, 0), () => stats.ChoosePage(p), Look.Secondary, "Page" + p));
        }
        new Picture(dialog, "PageRule") { size = new Vector2(1040, 2), color = Look.WindowBorder, localPosition = new Vector3(0, 176, -0.1f) };
        stats.figuresPage = BuildFigures(dialog, stats);
        stats.onlineGamesPage = OnlineGamesPage.Build(dialog, menu);
        stats.leaderboardPage = LeaderboardPage.Build(dialog, menu);
        Look.CloseButton(dialog, stats.OnCloseButtonClicked);
        screen.AddComponent(stats);
        return stats;
    }

    static Node BuildFigures(Panel dialog, StatisticsScreen stats)
    {
        var figures = new Node("Figures", dialog);
        for (int i = 0; i < Modes.Length; i++)
        {
            GameMode m = Modes[i].mode;
            stats.modeButtons.Add(Look.Button(figures, Modes[i].text, new Vector2(270, 50), new Vector3(-300 + i * 300, 134, 0), () => stats.ChooseMode(m), Look.Secondary, "Mode" + m));
        }
        for (int i = 0; i < RoundCounts.Length; i++)
        {
            int? r = RoundCounts[i];
            string text = r is int n ? n + (n == 1 ? " round" : " rounds") : "All games";
            stats.roundButtons.Add(Look.Button(figures, text, new Vector2(148, 42), new Vector3(-400 + i * 160, 74, 0), () => stats.ChooseRounds(r), Look.Secondary, "Rounds" + (r?.ToString(CultureInfo.InvariantCulture) ?? "All")));
        }
        // These texts are both the captions and the keys of the figures. Changing one here without
        // changing it in Refresh makes the lookup there throw.
        string[] names = ["Games", "Wins", "Points per round", "Bids made", "Best game total", "Longest winning streak", "Coins won / lost"];
        for (int i = 0; i < names.Length; i++)
        {
            float y = 14 - i * 46;
            new Label(figures, names[i], 24, "Name" + i) { color = Look.Soft, alignment = TextAlign.Left, size = new Vector2(300, 36), localPosition = new Vector3(-320, y, -0.1f) };
            stats.figures[names[i]] = new Label(figures, "", 26, "Figure" + i) { bold = true, color = Theme.ink, alignment = TextAlign.Right, size = new Vector2(180, 36), localPosition = new Vector3(-90, y, -0.1f) };
        }
        var chart = new Panel(figures, "Chart") { size = new Vector2(ChartWidth + 20, ChartHeight + 20), cornerRadius = 12, color = Color.Hex("#F1E8D6"), localPosition = ChartAt };
        // DrawChart finds this line by its name and moves it to the zero height of the totals
        // shown.
        new Picture(chart, "Zero") { size = new Vector2(ChartWidth, 2), color = Look.Soft };
        Look.Text(figures, "Totals of the last 20 games", 22, ChartAt + new Vector3(0, ChartHeight / 2 + 34, 0), name: "ChartTitle", box: new Vector2(ChartWidth, 34)).color = Look.Soft;
        stats.chart = chart;
        stats.chartNote = Look.Text(chart, "No games finished yet", 22, new Vector3(0, 0, -0.3f), name: "ChartNote", box: new Vector2(ChartWidth, 40));
        stats.chartNote.color = Look.Soft;
        return figures;
    }
}
