using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Table.View.Seats;

namespace Tarvoline.Table.View;

/// <summary>Lays the table out for the window whenever its shape changes (see <see cref="TableFit"/>).</summary>
public sealed class TableFitter : Behaviour
{
    public ScreenPlayer[] seats = [];
    public ViewManager view = null!;

    /// <summary>The felt's panels with their 16:9 sizes; none on a lightweight table.</summary>
    public (Node panel, Vector2 size)[] felt = [];

    float fittedAspect = -1;

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        if (Screen.aspect != fittedAspect) Fit();
    }

    void Fit()
    {
        fittedAspect = Screen.aspect;
        var fit = TableFit.For(fittedAspect);
        Camera.orthographicSize = fit.orthographicSize;
        for (int i = 0; i < seats.Length && i < TableLayout.Seats.Length; i++)
        {
            var layout = TableLayout.Seats[i];
            seats[i].node.localPosition = layout.display + fit.SeatShift(i);
            // Played cards land around the centre, wherever their seat sits.
            seats[i].cardThrowPos.position = layout.cardThrow;
        }
        view.cardsHolder.localPosition = fit.handShift;
        view.yourTurnText.localPosition = TableLayout.TurnSign + fit.handShift;
        view.roundText.localPosition = TableLayout.RoundLabel + fit.cornerShift;
        foreach (var (panel, size) in felt)
            panel.size = size + fit.feltGrowth;
    }
}
