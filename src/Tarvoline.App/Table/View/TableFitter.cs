using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.Table.View;

/// <summary>Lays the table out for the window whenever its size changes (see <see cref="TableFit"/>).</summary>
public sealed class TableFitter : Behaviour
{
    public ScreenPlayer[] seats = [];
    public ViewManager view = null!;

    /// <summary>The felt's panels with their 16:9 sizes; none on a lightweight table.</summary>
    public (Node panel, Vector2 size)[] felt = [];

    /// <summary>What shows where the turn sign does (the notice line, the bid button), each at its own depth.</summary>
    public Node[] besideTurnSign = [];

    (int width, int height) fittedSize = (-1, -1);

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        // The seats' size follows the pixels a world unit gets, so any change of size refits.
        if ((Screen.width, Screen.height) != fittedSize) Fit();
    }

    void Fit()
    {
        fittedSize = (Screen.width, Screen.height);
        var fit = TableFit.For(Screen.width, Screen.height);
        Camera.orthographicSize = fit.orthographicSize;
        for (int i = 0; i < seats.Length && i < TableLayout.Seats.Length; i++)
        {
            var layout = TableLayout.Seats[i];
            seats[i].node.localPosition = layout.display + fit.SeatShift(i);
            seats[i].node.localScale = new Vector3(fit.seatScale, fit.seatScale, 1);
            // Played cards land around the centre, wherever their seat sits; the deck moves with the seat but
            // does not spread out as it grows, while the won tricks keep beside the grown plate.
            seats[i].cardThrowPos.position = layout.cardThrow;
            seats[i].cardCollectPos.position = layout.display + SeatDisplay.TrickPileOffset(i) * fit.seatScale + fit.SeatShift(i);
            seats[i].deckPos.position = layout.deck + fit.SeatShift(i);
        }
        view.cardsHolder.localPosition = fit.handShift;
        view.yourTurnText.localPosition = TableLayout.TurnSign + fit.handShift;
        foreach (Node node in besideTurnSign)
            node.localPosition = (TableLayout.TurnSign + fit.handShift) with { Z = node.localPosition.Z };
        view.roundText.localPosition = TableLayout.RoundLabel + fit.cornerShift;
        view.roundText.localScale = new Vector3(fit.seatScale, fit.seatScale, 1);
        foreach (var (panel, size) in felt)
            panel.size = size + fit.feltGrowth;
    }
}
