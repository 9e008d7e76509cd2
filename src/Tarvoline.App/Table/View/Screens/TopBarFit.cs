using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Screens;

/// <summary>
/// How the table's top bar fits the window. One row spans the whole reference width, so a window of 16:9
/// or wider, or not much taller, keeps it as it is. A tall window has room above the table: the coins and
/// the prize take the first row, the buttons a second, and both grow toward their reference size in pixels.
/// </summary>
public readonly record struct TopBarFit(float scale, bool twoRows)
{
    /// <summary>Canvas units from the top edge to the bottom of one row.</summary>
    public const float RowDepth = 64;

    /// <summary>Canvas units from one row to the next.</summary>
    public const float RowStep = 62;

    /// <summary>
    /// Canvas units from the top edge to the top seat in the reference layout: one row leaves the seat its
    /// place between the prize bar and the buttons, a second row spans it and must end above it.
    /// </summary>
    public const float SeatTop = 52;

    /// <summary>Room kept between the second row and the top seat.</summary>
    const float SeatGap = 8;

    const float MaxScale = 1.5f;

    /// <summary>Below this a second row would gain too little to be worth the height.</summary>
    const float MinTwoRowScale = 1.2f;

    public static readonly TopBarFit OneRow = new(1, false);

    public static TopBarFit For(Vector2 canvasSize)
    {
        // Half of what a tall window gains above the table may go to the bar; the top seat keeps the rest.
        float gainedAbove = MathF.Max(0, canvasSize.Y - Screen.referenceResolution.Y) / 2;
        float scale = MathF.Min(MaxScale, (SeatTop - SeatGap + gainedAbove / 2) / (RowDepth + RowStep));
        return scale >= MinTwoRowScale ? new TopBarFit(scale, true) : OneRow;
    }

    /// <summary>The canvas a window of this size shows: the reference rectangle fitted whole, grown in the longer direction.</summary>
    public static TopBarFit ForWindow(int width, int height)
    {
        Vector2 window = new(MathF.Max(1, width), MathF.Max(1, height));
        Vector2 reference = Screen.referenceResolution;
        return For(window / MathF.Min(window.X / reference.X, window.Y / reference.Y));
    }

    /// <summary>Canvas units from the top edge to the bar's bottom.</summary>
    public float depth => twoRows ? (RowDepth + RowStep) * scale : RowDepth;

    /// <summary>How much lower than in the reference layout the top seat has to sit to keep clear of the bar.</summary>
    public float extraDepth => twoRows ? depth + SeatGap - SeatTop : 0;
}
