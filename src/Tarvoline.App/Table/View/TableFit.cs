using System.Numerics;
using Tarvoline.Table.View.Screens;
using Tarvoline.Table.View.Seats;
using Tarvoline.Ui;

namespace Tarvoline.Table.View;

/// <summary>
/// The table laid out for a window of any shape. The 16:9 layout of <see cref="TableLayout"/> is seen whole;
/// in a taller window the top seat moves up (as far as the top bar leaves room) and the bottom seat, the hand
/// and the turn sign move down by the height gained, in a wider one the seats move out to the sides, and the
/// felt grows into the room left between them. The cards in play stay where they are, around the centre.
/// In a window with few pixels to a world unit the seat displays grow, so their numbers stay readable.
/// </summary>
public readonly record struct TableFit(float orthographicSize, float extraHeight, float extraWidth, float seatScale, float topBarDrop)
{
    /// <summary>Pixels the smallest seat text (the bid and score pills) is given at least.</summary>
    public const float MinSeatTextPixels = 14;

    /// <summary>The font size of that text in world units.</summary>
    public const float SeatPillFont = 0.22f;

    /// <summary>Beyond this a grown bottom seat would reach the hand.</summary>
    public const float MaxSeatScale = 1.4f;

    /// <summary>How far a seat display reaches from its centre toward its side and toward the top or bottom: its portrait ring.</summary>
    static readonly Vector2 SeatReach = new(0.75f + (SeatDisplay.PortraitSize + 0.36f) / 2, (SeatDisplay.PortraitSize + 0.36f) / 2);

    public static TableFit For(int width, int height)
    {
        float aspect = (float)Math.Max(1, width) / Math.Max(1, height);
        float halfHeight = ViewFit.OrthographicSize(aspect);
        float halfWidth = halfHeight * aspect;
        float pixelsPerUnit = Math.Max(1, height) / (2 * halfHeight);
        float seatScale = Math.Clamp(MinSeatTextPixels / (SeatPillFont * pixelsPerUnit), 1f, MaxSeatScale);
        float topBarDrop = TopBarFit.ForWindow(width, height).extraDepth / InGameGUI.CanvasPerWorld;
        return new TableFit(halfHeight, halfHeight - ViewFit.ReferenceHalfHeight, MathF.Max(0f, halfWidth - ViewFit.ReferenceHalfWidth), seatScale, topBarDrop);
    }

    /// <summary>
    /// How far a seat display (and the won tricks and deck beside it) moves toward its edge; a grown one
    /// moves back in by what it grew, so its outer edge keeps its margin.
    /// </summary>
    public Vector3 SeatShift(int seat)
    {
        (Vector2 edge, Vector2 outward) = seat switch
        {
            0 => (new Vector2(-extraWidth, -extraHeight), new Vector2(-1, -1)),
            1 => (new Vector2(-extraWidth, 0), new Vector2(-1, 0)),
            2 => (new Vector2(0, extraHeight - topBarDrop), new Vector2(0, 1)),
            _ => (new Vector2(extraWidth, 0), new Vector2(1, 0)),
        };
        return new Vector3(edge - (seatScale - 1) * outward * SeatReach, 0);
    }

    /// <summary>The hand, its play line and the turn sign above it keep to the bottom edge.</summary>
    public Vector3 handShift => new(0, -extraHeight, 0);

    /// <summary>The round label keeps to the top-left corner below the top bar; grown, it keeps its top-left edge.</summary>
    public Vector3 cornerShift => new(-extraWidth + (seatScale - 1) * TableLayout.RoundLabelSize.X / 2, extraHeight - topBarDrop - (seatScale - 1) * TableLayout.RoundLabelSize.Y / 2, 0);

    public Vector2 feltGrowth => new(2 * extraWidth, 2 * extraHeight);
}
