using System.Numerics;
using System.Text;
using Tarvoline.Platform;
using Tarvoline.Table.View.Cards;
using Tarvoline.Ui;

namespace Tarvoline.Table.View.Screens;

/// <summary>Every rank of every suit, with the cards already played this round struck out as "--".</summary>
public sealed class ThrownCardsScreen : OnDemandScreen, IBackKeyPanel
{
    public const string Played = "--";
    public const string CellGap = "      ";
    public static readonly string[] Ranks = ["2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A"];

    public Label spadeText = null!;
    public Label heartText = null!;
    public Label clubText = null!;
    public Label diamondText = null!;

    public void ShowScreen()
    {
        EnsureBuilt();
        node.SetActive(true);
        List<Card> thrown = GameManager.instance?.thrownCards ?? [];
        spadeText.text = Row("s", thrown);
        heartText.text = Row("h", thrown);
        clubText.text = Row("c", thrown);
        diamondText.text = Row("d", thrown);
    }

    /// <summary>The rank cell comes from the card's value: 2..14, and 22..34 for the trump suit.</summary>
    public static string Row(string suit, List<Card> thrown)
    {
        string[] cells = [.. Ranks];
        foreach (Card card in thrown)
        {
            if (card.suit != suit)
                continue;
            int cell = suit == Tarvoline.trumpSuit ? card.value - 22 : card.value - 2;
            if (cell >= 0 && cell < cells.Length)
                cells[cell] = Played;
        }
        var row = new StringBuilder();
        foreach (string cell in cells)
            row.Append(cell).Append(CellGap);
        return row.ToString();
    }

    public void CloseByBackKey() => OnCloseButtonClicked();

    public void OnCloseButtonClicked()
    {
        TableLook.PlayClick();
        node.SetActive(false);
    }

    /// <summary>The screen's place in the canvas; its window is built the first time it opens.</summary>
    public static ThrownCardsScreen Build(Node canvas) =>
        Place(canvas, "ThrownCardsScreen", new ThrownCardsScreen());

    protected override void BuildWindow()
    {
        TableLook.Shade(node);
        Panel window = TableLook.Window(node, "Window", new Vector2(1040, 400), "Cards Played This Round");
        spadeText = SuitRow(window, CardFaces.Spade, TableLook.Ink, 95);
        heartText = SuitRow(window, CardFaces.Heart, CardFaces.RedText, 20);
        clubText = SuitRow(window, CardFaces.Club, TableLook.Ink, -55);
        diamondText = SuitRow(window, CardFaces.Diamond, CardFaces.RedText, -130);
        TableLook.CloseButton(window, OnCloseButtonClicked);
    }

    static Label SuitRow(Panel window, string symbol, Color color, float y)
    {
        var row = new Node("Row" + symbol, window) { localPosition = new Vector3(0, y, -0.2f) };
        new Panel(row, "Back") { size = new Vector2(980, 64), cornerRadius = 14, color = TableLook.Row };
        new Label(row, symbol, 40, "Suit") { color = color, localPosition = new Vector3(-450, 0, -0.1f) };
        return new Label(row, "", 26, "Ranks")
        {
            color = color,
            bold = true,
            alignment = TextAlign.Left,
            size = new Vector2(880, 50),
            shrinkToFit = true,
            localPosition = new Vector3(35, 0, -0.1f),
        };
    }
}
