/*
 * Draws card suits from distance functions instead of images. Paint asks Shape for the function
 * that belongs to a suit letter, maps each painted point into the unit box, and hands the result
 * to the painter as a fill. The suit functions build their outlines from circles and polygons in
 * Shapes, using the fixed point arrays below.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Art;

/// <summary>The four suit symbols as distance fields in a unit box centred on 0 (y down).</summary>
internal static class SuitArt
{
    public static bool IsRed(char suit) => suit is 'h' or 'd';

    /// <summary>
    /// Matches lower-case letters only, so 'H' throws just as an unknown letter does.
    /// </summary>
    public static Func<Vector2, float> Shape(char suit) => suit switch
    {
        'h' => Heart,
        'd' => Diamond,
        's' => Spade,
        'c' => Club,
        _ => throw new ArgumentException($"'{suit}' is not a suit letter (s, h, d, c)", nameof(suit)),
    };

    /// <summary>Paints a suit of the given height with its centre at c.</summary>
    public static void Paint(Painter painter, char suit, Vector2 c, float height, Color color)
    {
        var shape = Shape(suit);
        // Dividing by height enters the unit box, and multiplying the result by height turns the
        // distance back into the painter's units. With height 100, a point 50 below c becomes (0,
        // 0.5), the diamond's lower tip.
        painter.Fill(p => shape((p - c) / height) * height, color, Painter.Box(c, height * 0.55f, height * 0.55f));
    }

    private static readonly Vector2[] DiamondPoints = [new(0, -0.5f), new(0.37f, 0), new(0, 0.5f), new(-0.37f, 0)];
    private static readonly Vector2[] HeartPoint = [new(-0.47f, -0.08f), new(0.47f, -0.08f), new(0, 0.46f)];
    private static readonly Vector2[] SpadePoint = [new(-0.46f, 0.1f), new(0.46f, 0.1f), new(0, -0.48f)];
    private static readonly Vector2[] Stem = [new(0, 0.02f), new(0.16f, 0.5f), new(-0.16f, 0.5f)];

    /// <summary>
    /// Subtracting 0.01 pushes the outline outward by a hundredth of the suit's height.
    /// </summary>
    private static float Diamond(Vector2 p) => Shapes.Polygon(p, DiamondPoints) - 0.01f;

    private static float Heart(Vector2 p)
    {
        var lobes = Shapes.Union(Shapes.Circle(p, new Vector2(-0.235f, -0.19f), 0.255f), Shapes.Circle(p, new Vector2(0.235f, -0.19f), 0.255f));
        // The blend softens the creases where the round lobes meet the triangle's straight sides.
        return Shapes.SmoothUnion(lobes, Shapes.Polygon(p, HeartPoint), 0.05f);
    }

    private static float Spade(Vector2 p)
    {
        var lobes = Shapes.Union(Shapes.Circle(p, new Vector2(-0.23f, 0.1f), 0.235f), Shapes.Circle(p, new Vector2(0.23f, 0.1f), 0.235f));
        var body = Shapes.SmoothUnion(lobes, Shapes.Polygon(p, SpadePoint), 0.05f);
        // A plain union keeps the join between stem and body sharp.
        return Shapes.Union(body, Shapes.Polygon(p, Stem));
    }

    private static float Club(Vector2 p)
    {
        var top = Shapes.Circle(p, new Vector2(0, -0.25f), 0.215f);
        var left = Shapes.Circle(p, new Vector2(-0.24f, 0.07f), 0.215f);
        var right = Shapes.Circle(p, new Vector2(0.24f, 0.07f), 0.215f);
        // Fills the gap between the leaves: their centres lie 0.25 from the origin but their
        // radius is only 0.215.
        var middle = Shapes.Circle(p, new Vector2(0, 0), 0.14f);
        var leaves = Shapes.Union(Shapes.Union(top, left), Shapes.Union(right, middle));
        return Shapes.Union(leaves, Shapes.Polygon(p, Stem));
    }
}
