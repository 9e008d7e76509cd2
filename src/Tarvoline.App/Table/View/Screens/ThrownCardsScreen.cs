/*
 * Shows which of the 52 cards have been played in the current round, plus the last completed
 * trick. The grid and its labels are built once, and ShowScreen repaints them from the thrown
 * cards held by GameManager at the moment of opening; nothing here repaints them while the screen
 * stays open. A card finds its cell by name, so the rank and suit tables must spell cards as
 * Card.name does. The trick strip draws on the view's trick memory, and closing only hides the
 * node, so cells and labels keep their state for the next opening.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Cards;
using Tarvoline.Table.View.Play;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// Every rank of every suit for the round so far: cards still out stand bright, played ones are greyed and
/// struck through, and the last trick shows who played what and who took it.
/// </summary>
public sealed class ThrownCardsScreen : OnDemandScreen, IBackKeyPanel
{
    /// <summary>
    /// The order here is the column order from left to right. Each rank is joined with a suit to
    /// form the cell's key, such as "10h", so changing a spelling breaks the lookup by card name.
    /// </summary>
    public static readonly string[] Ranks = ["2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A"];
    public static readonly string[] Suits = ["s", "h", "c", "d"];
    public const string NoTrickYet = "No trick has been completed yet this round";
    static readonly Color PlayedCell = Color.Hex("#B9BEC6");
    static readonly Color PlayedRank = Color.Hex("#7C838D");
    /// <summary>
    /// Distance between cell centres: cells are 56 wide, so 10 units stay free between neighbours.
    /// </summary>
    const float CellGap = 66;

    /// <summary>
    /// Keyed by rank then suit, as in "Qs". SuitRow fills it when the window is built; until then
    /// it is empty and IsShownPlayed answers false for every card.
    /// </summary>
    readonly Dictionary<string, CardCell> cells = [];
    public Label countText = null!;
    public Label lastTrickEmpty = null!;
    public LastTrickEntry[] lastTrickEntries = new LastTrickEntry[4];

    public void ShowScreen()
    {
        // Must come first: the labels and cells used below do not exist before the window is
        // built.
        EnsureBuilt();
        node.SetActive(true);
        List<Card> thrown = GameManager.instance?.thrownCards ?? [];
        // Cells outlive a closing, so all are set back to "still out" first; otherwise cards
        // marked in an earlier round would stay struck through.
        foreach (CardCell cell in cells.Values)
            cell.Show(false);
        // A card whose name has no cell is skipped here, yet it still counts in the total below.
        foreach (Card card in thrown)
            if (cells.TryGetValue(card.name, out CardCell? cell))
                cell.Show(true);
        countText.text = thrown.Count.ToString(CultureInfo.InvariantCulture) + " of 52 played";
        ShowLastTrick(thrown.Count);
    }

    /// <summary>Whether the screen shows the card as played.</summary>
    public bool IsShownPlayed(string cardName) => cells.TryGetValue(cardName, out CardCell? cell) && cell.played;

    /// <summary>
    /// Fills the strip from the remembered trick. With 0 to 3 cards thrown the list stays empty and
    /// the notice shows; from the fourth card on, the remembered trick is used.
    /// </summary>
    void ShowLastTrick(int playedThisRound)
    {
        ViewManager? view = ViewManager.instance;
        // The view keeps the last trick across rounds; this screen speaks of the round in play.
        IReadOnlyList<PlayedCard> trick = playedThisRound >= 4 && view != null ? view.trickMemory.lastTrick : [];
        string winner = view?.trickMemory.lastWinnerID ?? "";
        lastTrickEmpty.SetActive(trick.Count == 0);
        Game? game = GameManager.instance?.game;
        for (int i = 0; i < lastTrickEntries.Length; i++)
        {
            LastTrickEntry entry = lastTrickEntries[i];
            entry.root.SetActive(i < trick.Count);
            // An entry without a card was hidden just above and keeps its old content, which the
            // next full trick overwrites.
            if (i >= trick.Count)
                continue;
            (string playerID, Card card) = trick[i];
            // The device's own seat reads "You"; another takes its display name, and the bare ID
            // stands in when the game or the player cannot be found.
            string name = playerID == MyApplication.playerID ? "You" : (game?.GetPlayer(playerID) as Player)?.displayName ?? playerID;
            entry.Show(name, card, playerID == winner);
        }
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        Look.PlayClick();
        node.SetActive(false);
    }

    /// <summary>The screen's place in the canvas; its window is built the first time it opens.</summary>
    public static ThrownCardsScreen Build(Node canvas) =>
        Place(canvas, "ThrownCardsScreen", new ThrownCardsScreen());

    protected override void BuildWindow()
    {
        Look.Shade(node);
        Panel window = Look.Window(node, "Window", new Vector2(1040, 600), "Cards Played This Round");
        Legend(window);
        countText = new Label(window, "", 22, "Count") { bold = true, color = Look.Soft, alignment = TextAlign.Right, size = new Vector2(300, 30), localPosition = new Vector3(330, 188, -0.1f) };
        // The rows sit at y = 122, 52, -18 and -88. The lowest ends at -119, which leaves 31 units
        // above the last-trick panel, whose top is at -150.
        for (int s = 0; s < Suits.Length; s++)
            SuitRow(window, Suits[s], 122 - 70 * s);
        var last = new Panel(window, "LastTrick") { size = new Vector2(980, 110), cornerRadius = 14, color = Look.RowAlt, localPosition = new Vector3(0, -205, -0.1f) };
        new Label(last, "Last trick", 24, "Title") { bold = true, color = Look.Ink, alignment = TextAlign.Left, size = new Vector2(140, 30), localPosition = new Vector3(-395, 0, -0.1f) };
        lastTrickEmpty = new Label(last, NoTrickYet, 22, "Empty") { color = Look.Soft, localPosition = new Vector3(90, 0, -0.1f) };
        for (int i = 0; i < lastTrickEntries.Length; i++)
            lastTrickEntries[i] = LastTrickEntry.Build(last, new Vector3(-200 + i * 190, 0, -0.1f));
        Look.CloseButton(window, OnCloseButtonClicked);
    }

    /// <summary>
    /// The samples are real CardCells, so they follow any change to the cell's look. They are not
    /// entered in the cells dictionary, so the reset in ShowScreen leaves them as painted here.
    /// </summary>
    static void Legend(Panel window)
    {
        var legend = new Node("Legend", window) { localPosition = new Vector3(-300, 188, -0.1f) };
        var outCell = new CardCell(legend, "A", "s", new Vector3(-160, 0, 0));
        outCell.Show(false);
        new Label(legend, "still out", 22, "Out") { color = Look.Ink, alignment = TextAlign.Left, size = new Vector2(110, 30), localPosition = new Vector3(-65, 0, 0) };
        var playedCell = new CardCell(legend, "A", "s", new Vector3(40, 0, 0));
        playedCell.Show(true);
        new Label(legend, "played", 22, "Played") { color = Look.Ink, alignment = TextAlign.Left, size = new Vector2(110, 30), localPosition = new Vector3(135, 0, 0) };
    }

    void SuitRow(Panel window, string suit, float y)
    {
        var row = new Node("Row" + suit, window) { localPosition = new Vector3(0, y, -0.2f) };
        new Panel(row, "Back") { size = new Vector2(980, 62), cornerRadius = 14, color = Look.Row };
        new Label(row, SuitSymbol(suit), 40, "Suit") { color = SuitColor(suit), localPosition = new Vector3(-452, 0, -0.1f) };
        // Centres run from -368 to -368 + 12 * 66 = 424, so the last cell ends at 452, inside the
        // row's right edge at 490.
        for (int k = 0; k < Ranks.Length; k++)
            cells[Ranks[k] + suit] = new CardCell(row, Ranks[k], suit, new Vector3(-368 + k * CellGap, 0, -0.1f));
    }

    public static string SuitSymbol(string suit) => suit switch
    {
        "s" => CardFaces.Spade,
        "h" => CardFaces.Heart,
        "c" => CardFaces.Club,
        _ => CardFaces.Diamond,
    };

    public static Color SuitColor(string suit) => suit is "h" or "d" ? CardFaces.RedText : Look.Ink;

    /// <summary>One rank of one suit: a bright card face while it is out, a grey struck one once played.</summary>
    sealed class CardCell
    {
        readonly Panel back;
        readonly Label rank;
        readonly Panel strike;
        readonly Color rankColor;
        public bool played;

        /// <summary>
        /// Lays out the parts but leaves the state-dependent colours and the strike to Show, so a
        /// new cell needs a Show call before it looks right.
        /// </summary>
        public CardCell(Node parent, string rankText, string suit, Vector3 at)
        {
            rankColor = SuitColor(suit);
            back = new Panel(parent, "Cell" + rankText) { size = new Vector2(56, 48), cornerRadius = 8, borderColor = CardFaces.Border, borderWidth = 2, localPosition = at };
            rank = new Label(back, rankText, 26, "Rank") { bold = true, localPosition = new Vector3(0, 0, -0.1f) };
            strike = new Panel(back, "Strike") { size = new Vector2(46, 3), color = PlayedRank, localEulerAngles = new Vector3(0, 0, -20), localPosition = new Vector3(0, 0, -0.2f) };
        }

        /// <summary>
        /// Sets every state-dependent part in both directions, so a cell can go from played back to
        /// out, and the flag read by IsShownPlayed agrees with what is drawn.
        /// </summary>
        public void Show(bool isPlayed)
        {
            played = isPlayed;
            back.color = isPlayed ? PlayedCell : Color.white;
            back.borderColor = isPlayed ? PlayedCell : CardFaces.Border;
            rank.color = isPlayed ? PlayedRank : rankColor;
            strike.SetActive(isPlayed);
        }
    }
}
