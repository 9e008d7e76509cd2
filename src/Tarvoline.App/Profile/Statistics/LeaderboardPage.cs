/*
 * Asks the server for a ranking and turns the answer into table rows and a one-line note.
 * ChoosePeriod sets the period and calls the base class's Load, which runs Clear, then Request,
 * and later Show when the answer arrives. Request and Show share the player's id, and Show leaves
 * the minimum game count behind for the sentence an empty list gets. Build must have set the
 * buttons, note, table and status before the first Load, since Load writes to them.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Online.Service;
using Tarvoline.Platform;
using Tarvoline.Protocol.Http;
using Tarvoline.Ui;

namespace Tarvoline.Profile.Statistics;

/// <summary>The best players of the week or of all time by wins, with the player's own row marked when it is there.</summary>
public sealed class LeaderboardPage : ServerListPage<Leaderboard>
{
    public const string Week = "week";
    public const string AllTime = "all";
    public const int VisibleRows = 8;

    public static readonly IReadOnlyList<TableColumn> Columns =
    [
        new("Rank", 80, TextAlign.Center),
        new("Player", 380),
        new("Wins", 130, TextAlign.Right),
        new("Games", 130, TextAlign.Right),
        new("Average points", 200, TextAlign.Right),
    ];

    public string period = Week;
    public Button weekButton = null!;
    public Button allTimeButton = null!;
    public Label note = null!;

    /// <summary>
    /// Set when the question is sent and compared when the answer comes, so the marked row belongs
    /// to the player who was signed in at the time of asking.
    /// </summary>
    string ownId = "";
    int minimumGames;

    protected override string emptyText => period == Week
        ? $"Nobody has finished {minimumGames} online games this week yet."
        : $"Nobody has finished {minimumGames} online games yet.";

    public void ChoosePeriod(string chosen)
    {
        // Choosing the period already on show is not skipped: it asks the server again.
        menu.PlayButtonClickSound();
        period = chosen;
        Load();
    }

    protected override void Request(PlayerIOManager manager, Action<ServiceAnswer<Leaderboard>> then)
    {
        ownId = manager.signedInUserId;
        manager.LoadLeaderboard(period, then);
    }

    protected override IReadOnlyList<TableRow> Show(Leaderboard value)
    {
        // Must be set here even when the list is empty, because the base class reads emptyText
        // right after Show returns and that sentence names this number.
        minimumGames = value.MinimumGames;
        string span = period == Week ? "The last 7 days" : "All time";
        // Null when the player is not among the rows sent; the note then leaves out the "You are
        // number" part.
        LeaderboardEntry? own = value.Players.FirstOrDefault(p => p.PlayerId == ownId);
        string you = own is null ? "" : $"  ·  You are number {Whole(own.Rank)}";
        note.text = $"{span}: players with {value.MinimumGames} or more online games, by wins{you}";
        return value.Players.Select(p => new TableRow(
        [
            Whole(p.Rank),
            p.DisplayName,
            Whole(p.Wins),
            Whole(p.Games),
            p.AveragePoints.ToString("0.00", CultureInfo.InvariantCulture),
        ], p.PlayerId == ownId)).ToList();
    }

    protected override void Clear()
    {
        // Load calls Clear before it asks, so the chosen button lights up at once and stays lit if
        // the request fails.
        StatisticsScreen.Mark(weekButton, period == Week);
        StatisticsScreen.Mark(allTimeButton, period == AllTime);
        note.text = "";
    }

    static string Whole(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The page, hidden, in the statistics window.</summary>
    public static LeaderboardPage Build(Node parent, MainMenuScreen menu)
    {
        var root = new Node("Leaderboard", parent);
        var page = new LeaderboardPage { menu = menu };
        page.weekButton = Look.Button(root, "This Week", new Vector2(250, 48), new Vector3(-135, 140, 0), () => page.ChoosePeriod(Week), Look.Secondary, "WeekButton");
        page.allTimeButton = Look.Button(root, "All Time", new Vector2(250, 48), new Vector3(135, 140, 0), () => page.ChoosePeriod(AllTime), Look.Secondary, "AllTimeButton");
        page.note = Look.Text(root, "", 20, new Vector3(0, 96, 0), name: "Note", box: new Vector2(1000, 34));
        page.note.color = Look.Soft;
        page.table = RowTable.Build(root, Columns, 56, 40, VisibleRows);
        page.BuildStatus(root, -90);
        root.AddComponent(page);
        root.SetActive(false);
        return page;
    }
}
