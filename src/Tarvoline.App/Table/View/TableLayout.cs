using System.Numerics;

namespace Tarvoline.Table.View;

/// <summary>
/// Where everything sits on the table, in world units (10 tall, origin at the centre, y up; smaller z in
/// front). Seat 0 is at the bottom, seats 1 to 3 follow in play order: left, top, right.
/// </summary>
public static class TableLayout
{
    public const float DistributingSpeed = 0.06f;

    /// <summary>
    /// Online the room opens the bids 6 s after the deal; a message may wait up to 1 s for its turn, then
    /// 2.5 s pass before the cards fly, so the 52 cards must be out within the 2.5 s left.
    /// </summary>
    public const float OnlineDistributingSpeed = 0.045f;
    public const float TotalCardWidth = 8f;

    public static readonly Vector2 FeltSize = new(15.6f, 7.6f);
    public static readonly Vector3 FeltCentre = new(0, 0.45f, 5);
    public const float FeltCornerRadius = 3.6f;

    public static readonly Vector2 CardSize = new(1.0f, 1.4f);

    /// <summary>The hand container sits at the origin, so the play line is world height -2.2.</summary>
    public static readonly Vector3 HandRow = new(0, -3.9f, 0);

    public static readonly Vector3 CentreDeckStart = new(0, 5, -0.5f);
    public static readonly Vector3 TableCentre = new(0, 0.4f, 1);
    public static readonly Vector3 TurnSign = new(0, -2.5f, -0.2f);
    public static readonly Vector3 RoundLabel = new(-7.55f, 3.72f, 0);
    public static readonly Vector2 RoundLabelSize = new(2.0f, 0.4f);

    public static readonly Seat[] Seats =
    [
        new(new(-7.1f, -3.55f, 0.8f), new(0, -0.85f, 1), -4, new(-3.2f, -2.3f, 0)),
        new(new(-7.4f, 0.6f, 0.8f), new(-1.45f, 0.45f, 1), 8, new(-4.6f, 0.5f, 0)),
        new(new(0, 3.5f, 0.8f), new(0.05f, 1.5f, 1), 3, new(0, 2.6f, 0)),
        new(new(7.4f, 0.6f, 0.8f), new(1.45f, 0.4f, 1), -8, new(4.6f, 0.5f, 0)),
    ];

    /// <summary>A seat display and its anchors on the table: the thrown card's place and angle, the dealer's deck.</summary>
    public readonly record struct Seat(Vector3 display, Vector3 cardThrow, float cardThrowAngle, Vector3 deck);
}
