using System.Numerics;
using Tarvoline.Ui;

namespace Tarvoline.Table.View;

/// <summary>
/// The table laid out for a window of any shape. The 16:9 layout of <see cref="TableLayout"/> is seen whole;
/// in a taller window the top seat moves up and the bottom seat, the hand and the turn sign move down by the
/// height gained, in a wider one the seats move out to the sides, and the felt grows into the room left
/// between them. The cards in play stay where they are, around the centre.
/// </summary>
public readonly record struct TableFit(float orthographicSize, float extraHeight, float extraWidth)
{
    public static TableFit For(float aspect)
    {
        float halfHeight = ViewFit.OrthographicSize(aspect);
        float halfWidth = halfHeight * MathF.Max(aspect, 0f);
        return new TableFit(halfHeight, halfHeight - ViewFit.ReferenceHalfHeight, MathF.Max(0f, halfWidth - ViewFit.ReferenceHalfWidth));
    }

    /// <summary>How far a seat display (and the won tricks and deck beside it) moves toward its edge.</summary>
    public Vector3 SeatShift(int seat) => seat switch
    {
        0 => new Vector3(-extraWidth, -extraHeight, 0),
        1 => new Vector3(-extraWidth, 0, 0),
        2 => new Vector3(0, extraHeight, 0),
        _ => new Vector3(extraWidth, 0, 0),
    };

    /// <summary>The hand, its play line and the turn sign above it keep to the bottom edge.</summary>
    public Vector3 handShift => new(0, -extraHeight, 0);

    /// <summary>The round label keeps to the top-left corner.</summary>
    public Vector3 cornerShift => new(-extraWidth, extraHeight, 0);

    public Vector2 feltGrowth => new(2 * extraWidth, 2 * extraHeight);
}
