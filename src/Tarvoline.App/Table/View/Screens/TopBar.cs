using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// The bar along the top of the table, laid out for the window (see <see cref="TopBarFit"/>): the coin
/// counter, the prize bar with the room label, the five buttons, and the auto-move sign below them.
/// </summary>
public sealed class TopBar : Behaviour
{
    static readonly Vector2 TopLeft = new(-0.5f, 0.5f);
    static readonly Vector2 TopCentre = new(0, 0.5f);
    static readonly Vector2 TopRight = new(0.5f, 0.5f);

    /// <summary>The reference row, in canvas units: its centre below the top edge and where its parts sit.</summary>
    const float RowCentre = 40;
    const float CoinsX = 130;
    const float ButtonStep = 128;
    const float LastButtonX = -70;
    const float PrizeHalfWidth = 145;
    const float ButtonHalfWidth = 59;
    const float CoinsRight = 240;
    const float AutoMoveHalfHeight = 23;

    /// <summary>In one row the prize ends short of the top seat's portrait, grown or not.</summary>
    const float OneRowPrizeX = -245;

    public static readonly Vector2 PrizeSize = new(2 * PrizeHalfWidth, 46);

    /// <summary>The room label's box: a long room code shrinks into it rather than reaching the top seat.</summary>
    public static readonly Vector2 RoomLabelSize = new(180, 28);

    /// <summary>In one row the room label starts under the prize bar's left end, clear of a grown top seat.</summary>
    const float OneRowRoomX = OneRowPrizeX - PrizeHalfWidth + 90;

    public Node coins = null!;
    public Node prize = null!;
    public Label room = null!;
    public Node[] buttons = [];
    public Node autoMove = null!;

    float fittedAspect = -1;

    protected override void Start() => Fit();

    protected override void LateUpdate()
    {
        if (Screen.aspect != fittedAspect) Fit();
    }

    void Fit()
    {
        fittedAspect = Screen.aspect;
        var fit = TopBarFit.For(Screen.canvasSize);
        float s = fit.scale;
        Place(coins, TopLeft, new Vector2(CoinsX, -RowCentre - 2) * s, s);
        float firstButton = LastButtonX - (buttons.Length - 1) * ButtonStep;
        for (int i = 0; i < buttons.Length; i++)
            Place(buttons[i], TopRight, new Vector2(firstButton + i * ButtonStep, -RowCentre - (fit.twoRows ? TopBarFit.RowStep : 0)) * s, s);
        if (fit.twoRows)
        {
            // The prize ends the first row above the last button; the room label takes the gap before it.
            float prizeX = LastButtonX + ButtonHalfWidth - PrizeHalfWidth;
            Place(prize, TopRight, new Vector2(prizeX, -RowCentre) * s, s);
            float gapCentre = (CoinsRight * s + Screen.canvasSize.X + (prizeX - PrizeHalfWidth) * s) / 2 - Screen.canvasSize.X / 2;
            Place(room, TopCentre, new Vector2(gapCentre, -RowCentre * s), s);
            room.alignment = TextAlign.Center;
        }
        else
        {
            Place(prize, TopCentre, new Vector2(OneRowPrizeX, -RowCentre), 1);
            Place(room, TopCentre, new Vector2(OneRowRoomX, -84), 1);
            room.alignment = TextAlign.Left;
        }
        // The round label moves down with the bar; the sign keeps its place under it.
        Place(autoMove, TopLeft, new Vector2(145 * s, -(140 - AutoMoveHalfHeight) - fit.extraDepth - AutoMoveHalfHeight * s), s);
    }

    static void Place(Node node, Vector2 anchor, Vector2 at, float scale)
    {
        node.anchor = anchor;
        node.localPosition = new Vector3(at, node.localPosition.Z);
        node.localScale = new Vector3(scale, scale, 1);
    }
}
