/*
 * Lists the signed-in player's finished online games, with a summary line above the table. The
 * base class's Load drives it: Clear empties the summary, Request asks the server, and Show has
 * KeptGameText make both the summary and the rows from the same answer.
 */
using System.Numerics;
using Tarvoline.Menu;
using Tarvoline.Online;
using Tarvoline.Online.Service;
using Tarvoline.Platform;
using Tarvoline.Protocol.Http;
using Tarvoline.Ui;

namespace Tarvoline.Profile.Statistics;

/// <summary>The player's online games as the game server kept them, newest first, with a line of totals above.</summary>
public sealed class OnlineGamesPage : ServerListPage<PlayerResults>
{
    public const int VisibleRows = 9;
    public const string EmptyText = "The game server has no finished online games of yours yet.";

    public Label summary = null!;

    protected override string emptyText => EmptyText;

    protected override void Request(PlayerIOManager manager, Action<ServiceAnswer<PlayerResults>> then) => manager.LoadOnlineResults(then);

    protected override IReadOnlyList<TableRow> Show(PlayerResults value)
    {
        summary.text = KeptGameText.Summary(value.Games, value.PlayerId);
        // The current time and the local time zone are passed in anew for each answer, so the rows
        // are made for the moment the list is shown.
        return KeptGameText.Rows(value.Games, value.PlayerId, DateTimeOffset.Now, TimeZoneInfo.Local);
    }

    protected override void Clear() => summary.text = "";

    /// <summary>The page, hidden, in the statistics window.</summary>
    public static OnlineGamesPage Build(Node parent, MainMenuScreen menu)
    {
        var root = new Node("OnlineGames", parent);
        var page = new OnlineGamesPage { menu = menu };
        page.summary = Look.Text(root, "", 24, new Vector3(0, 140, 0), name: "Summary", box: new Vector2(1000, 40));
        page.table = RowTable.Build(root, KeptGameText.Columns, 88, 40, VisibleRows);
        // Load writes to the table, status and retry button, so they have to exist before the page
        // is first shown.
        page.BuildStatus(root, -80);
        root.AddComponent(page);
        root.SetActive(false);
        return page;
    }
}
