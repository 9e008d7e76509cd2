using System.Globalization;
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Seats;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// How the round just played ended: each seat's bid, tricks, points and running total. It stays until a
/// click anywhere, Enter or six seconds, and then hands over to what follows (the next deal, the final score).
/// </summary>
public sealed class RoundSummaryScreen : OnDemandScreen, IBackKeyPanel
{
    public const float ShowTime = 6f;
    public static readonly string[] Columns = ["Player", "Bid", "Tricks", "Points", "Total"];
    static readonly float[] ColumnX = [-250, -60, 60, 180, 300];

    public Label titleText = null!;
    public Node[] rows = new Node[4];
    Action? then;

    public bool isShown => node.activeSelf;

    /// <summary>Shown or about to be: what comes next waits for it.</summary>
    public bool isHolding => node.activeSelf || pending;

    bool pending;

    public void Show(Action? next)
    {
        EnsureBuilt();
        pending = false;
        then = next;
        Fill();
        node.SetActive(true);
        CancelInvoke(nameof(Dismiss));
        Invoke(nameof(Dismiss), ShowTime);
    }

    /// <summary>Shows the summary after <paramref name="delay"/>, once the last trick has been gathered; <paramref name="next"/> runs when it closes.</summary>
    public void ShowAfter(float delay, Action? next)
    {
        pending = true;
        then = next;
        Invoke(nameof(ShowPending), delay);
    }

    public void ShowPending()
    {
        if (pending)
            Show(then);
    }

    /// <summary>Runs <paramref name="next"/> once the summary has closed; false when none is shown or coming.</summary>
    public bool RunAfter(Action next)
    {
        if (!isHolding)
            return false;
        Action? before = then;
        then = before == null ? next : () =>
        {
            before();
            next();
        };
        return true;
    }

    /// <summary>Closes the summary and runs what waited for it; nothing happens when it is not showing.</summary>
    public void Dismiss()
    {
        if (pending)
        {
            pending = false;
            CancelInvoke(nameof(ShowPending));
        }
        else if (!node.activeSelf)
            return;
        CancelInvoke(nameof(Dismiss));
        node.SetActive(false);
        Action? next = then;
        then = null;
        next?.Invoke();
    }

    public void CloseByBackKey() => OnClicked();

    public void OnClicked()
    {
        Look.PlayClick();
        Dismiss();
    }

    protected override void Update()
    {
        if (InGameGUI.instance?.TableEnterPressed() == true)
            Dismiss();
    }

    void Fill()
    {
        GameManager? round = GameManager.instance;
        List<Round> rounds = round?.roundList ?? [];
        titleText.text = "Round " + rounds.Count + " of " + (round?.totalNoOfRoundsPerGame ?? rounds.Count);
        Game? game = round?.game;
        for (int seat = 0; seat < 4; seat++)
        {
            Player? player = game != null && seat < game.GetPlayerCount() ? game.PlayerAt(seat) as Player : null;
            float points = rounds.Count > 0 ? rounds[^1].playerScores[seat].score : 0;
            float total = 0;
            foreach (Round r in rounds)
                total += r.playerScores[seat].score;
            Node row = rows[seat];
            RoundScoreScreen.SetCell(row, 0, seat == 0 ? "You" : player?.displayName ?? "");
            RoundScoreScreen.SetCell(row, 1, (player?.handsToMake ?? 0).ToString(CultureInfo.InvariantCulture));
            RoundScoreScreen.SetCell(row, 2, (player?.handsMade ?? 0).ToString(CultureInfo.InvariantCulture));
            RoundScoreScreen.SetCell(row, 3, Signed(points));
            RoundScoreScreen.SetCell(row, 4, ScoreText.Format(total));
            if (row.Find("3") is Label pointsLabel)
                pointsLabel.color = points < 0 ? Look.Danger : Theme.felt;
        }
    }

    static string Signed(float points) => (points > 0 ? "+" : "") + ScoreText.Format(points);

    public static RoundSummaryScreen Build(Node canvas) =>
        Place(canvas, "RoundSummaryScreen", new RoundSummaryScreen());

    protected override void BuildWindow()
    {
        // The whole window is one button: a click anywhere goes on.
        Button shade = Look.Button(node, "", new Vector2(4000, 4000), new Vector3(0, 0, 1.2f), OnClicked, Look.Dim, "Shade");
        shade.cornerRadius = 0;
        Panel window = Look.Window(node, "Window", new Vector2(780, 440), "Round Over");
        window.collider = null;
        titleText = Look.Title(window);
        Node header = Row(window, "Header", 110, Look.TitleBar.WithAlpha(0.9f));
        for (int c = 0; c < Columns.Length; c++)
            RoundScoreScreen.SetCell(header, c, Columns[c]);
        foreach (Node cell in header.children)
            if (cell is Label label)
                label.color = Theme.text;
        for (int seat = 0; seat < 4; seat++)
            rows[seat] = Row(window, "Seat" + seat, 55 - 52 * seat, seat % 2 == 0 ? Look.Row : Look.RowAlt);
        Look.Text(window, "Click or press Enter to go on", 20, new Vector3(0, -185, 0), Look.Soft, "Hint");
    }

    static Node Row(Node parent, string name, float y, Color band)
    {
        var row = new Node(name, parent) { localPosition = new Vector3(0, y, -0.2f) };
        new Panel(row, "Back") { size = new Vector2(720, 46), cornerRadius = 10, color = band, localPosition = new Vector3(0, 0, 0.05f) };
        for (int c = 0; c < Columns.Length; c++)
        {
            new Label(row, "", 26, c.ToString(CultureInfo.InvariantCulture))
            {
                color = Look.Ink,
                bold = c is 0 or 4,
                alignment = c == 0 ? TextAlign.Left : TextAlign.Center,
                size = new Vector2(c == 0 ? 200 : 110, 40),
                shrinkToFit = true,
                localPosition = new Vector3(ColumnX[c], 0, -0.1f),
            };
        }
        return row;
    }
}
