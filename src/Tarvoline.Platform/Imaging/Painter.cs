/*
 * Rasterises shapes by sampling a signed distance function at pixel centres and turning the result
 * into edge coverage. Each shape method wraps a function from Shapes in a closure, adds a bounding
 * box and passes both to Fill, which sends covered pixels to Blend. Blend composites onto the one
 * shared image, so the order of calls is the stacking order. Finish belongs after the last shape:
 * it recolours empty pixels in place and returns that same image, not a copy.
 */
using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Draws anti-aliased shapes into an image from signed distance functions (negative inside, in pixels).
/// Coordinates are pixels, y down. Paint is blended over what is there.
/// </summary>
public sealed class Painter
{
    public Painter(int width, int height) => image = new Image(width, height);

    public Image image { get; }

    public Painter Fill(Func<Vector2, float> distance, Color color, Vector4 bounds) => Fill(distance, _ => color, bounds);

    /// <summary>Fills where distance is negative with a colour that may vary by point; bounds = (x0, y0, x1, y1).</summary>
    public Painter Fill(Func<Vector2, float> distance, Func<Vector2, Color> paint, Vector4 bounds)
    {
        // The box grows by a pixel because the soft edge reaches half a pixel outside the shape: a
        // left bound of 10.2 starts at column 9. Clamping to the image leaves the loops empty for
        // a shape wholly outside it.
        var x0 = Math.Max(0, (int)MathF.Floor(bounds.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(bounds.Y) - 1);
        var x1 = Math.Min(image.width - 1, (int)MathF.Ceiling(bounds.Z) + 1);
        var y1 = Math.Min(image.height - 1, (int)MathF.Ceiling(bounds.W) + 1);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // Turns distance into a ramp one pixel wide: -0.5 or less gives 1, 0 (edge through the
            // pixel centre) gives 0.5, and 0.5 or more gives 0.
            var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
            if (coverage > 0f) Blend(x, y, paint(p), coverage);
        }
        return this;
    }

    public Painter Circle(Vector2 c, float r, Color color) =>
        Fill(p => Shapes.Circle(p, c, r), color, Box(c, r, r));

    public Painter Ellipse(Vector2 c, Vector2 radii, Color color) =>
        Fill(p => Shapes.Ellipse(p, c, radii), color, Box(c, radii.X, radii.Y));

    /// <summary>
    /// The stroke lies inside r: with r 10 and width 4 the centre line is at 8 and the band covers
    /// 6 to 10, so a box of r is enough.
    /// </summary>
    public Painter Ring(Vector2 c, float r, float width, Color color) =>
        Fill(p => MathF.Abs(Shapes.Circle(p, c, r - width / 2)) - width / 2, color, Box(c, r, r));

    public Painter RoundRect(Vector2 topLeft, Vector2 size, float radius, Color color) =>
        Fill(p => Shapes.RoundRect(p, topLeft + size / 2, size / 2, radius), color, new Vector4(topLeft, topLeft.X + size.X, topLeft.Y + size.Y));

    public Painter RoundRect(Vector2 topLeft, Vector2 size, float radius, Func<Vector2, Color> paint) =>
        Fill(p => Shapes.RoundRect(p, topLeft + size / 2, size / 2, radius), paint, new Vector4(topLeft, topLeft.X + size.X, topLeft.Y + size.Y));

    /// <summary>
    /// Half size and radius both shrink by half the width, so the stroke's outer edge falls on the
    /// given rectangle and its corners stay concentric.
    /// </summary>
    public Painter RoundRectOutline(Vector2 topLeft, Vector2 size, float radius, float width, Color color) =>
        Fill(p => MathF.Abs(Shapes.RoundRect(p, topLeft + size / 2, size / 2 - new Vector2(width / 2), radius - width / 2)) - width / 2,
            color, new Vector4(topLeft, topLeft.X + size.X, topLeft.Y + size.Y));

    public Painter Polygon(Vector2[] points, Color color) =>
        Fill(p => Shapes.Polygon(p, points), color, Bounds(points));

    /// <summary>
    /// Subtracting half the width from the distance to the segment gives round ends, which reach
    /// past a and b; the bounds leave room for them.
    /// </summary>
    public Painter Line(Vector2 a, Vector2 b, float width, Color color) =>
        Fill(p => Shapes.Segment(p, a, b) - width / 2, color,
            new Vector4(MathF.Min(a.X, b.X) - width, MathF.Min(a.Y, b.Y) - width, MathF.Max(a.X, b.X) + width, MathF.Max(a.Y, b.Y) + width));

    /// <summary>An arc of a circle, as a stroke, from angle a0 to a1 (radians, 0 = right, clockwise on screen).</summary>
    public Painter Arc(Vector2 c, float r, float a0, float a1, float width, Color color)
    {
        const int steps = 24;
        for (var i = 0; i < steps; i++)
        {
            // One step's t1 is computed exactly as the next step's t0, so neighbouring chords
            // share an end point and their round ends close the joint. A quarter circle gets
            // chords of 3.75 degrees.
            var t0 = a0 + (a1 - a0) * i / steps;
            var t1 = a0 + (a1 - a0) * (i + 1) / steps;
            Line(c + r * new Vector2(MathF.Cos(t0), MathF.Sin(t0)), c + r * new Vector2(MathF.Cos(t1), MathF.Sin(t1)), width, color);
        }
        return this;
    }

    /// <summary>Gives fully transparent pixels the colour of a painted neighbour, so filtering shows no dark fringes.</summary>
    public Image Finish()
    {
        var px = image.pixels;
        var w = image.width;
        var h = image.height;
        for (var pass = 0; pass < 2; pass++)
        {
            // Neighbours are read from a snapshot, so colour written in this pass can't run on
            // along the scan. Each pass spreads colour by one pixel, two in all.
            var copy = (byte[])px.Clone();
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                // Only transparent black counts as unpainted. A pixel coloured by the first pass
                // still has alpha 0 but is skipped here, and serves as a source in the second.
                if (copy[i + 3] != 0 || (copy[i] | copy[i + 1] | copy[i + 2]) != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    var nx = x + dx;
                    var ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    var j = (ny * w + nx) * 4;
                    if (copy[j + 3] == 0 && (copy[j] | copy[j + 1] | copy[j + 2]) == 0) continue;
                    r += copy[j];
                    g += copy[j + 1];
                    b += copy[j + 2];
                    n++;
                }
                if (n == 0) continue;
                // Alpha is left at 0, so the pixel stays invisible and only its hidden colour
                // changes.
                px[i] = (byte)(r / n);
                px[i + 1] = (byte)(g / n);
                px[i + 2] = (byte)(b / n);
            }
        }
        return image;
    }

    public static Vector4 Box(Vector2 c, float rx, float ry) => new(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry);

    private static Vector4 Bounds(Vector2[] pts)
    {
        var b = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in pts) b = new Vector4(MathF.Min(b.X, p.X), MathF.Min(b.Y, p.Y), MathF.Max(b.Z, p.X), MathF.Max(b.W, p.Y));
        return b;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * image.width + x) * 4;
        var px = image.pixels;
        // Source-over blending with colour stored unmultiplied by alpha. Half-covered opaque white
        // over opaque black gives 128 at full alpha; over an empty pixel it stays white with alpha
        // 128.
        var sa = c.a * coverage;
        var da = px[i + 3] / 255f;
        var outA = sa + da * (1 - sa);
        // Keeps Mix from dividing by zero when both paint and pixel are fully transparent.
        if (outA <= 0) return;
        px[i] = Mix(px[i], c.r, sa, da, outA);
        px[i + 1] = Mix(px[i + 1], c.g, sa, da, outA);
        px[i + 2] = Mix(px[i + 2], c.b, sa, da, outA);
        px[i + 3] = (byte)Math.Clamp((int)(outA * 255f + 0.5f), 0, 255);
    }

    private static byte Mix(byte dst, float src, float sa, float da, float outA) =>
        (byte)Math.Clamp((int)((src * sa + dst / 255f * da * (1 - sa)) / outA * 255f + 0.5f), 0, 255);
}

/// <summary>Signed distance functions of basic shapes (pixels; negative inside).</summary>
public static class Shapes
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Measures in a space where the ellipse is a unit circle, then scales by the smaller radius.
    /// This is exact for equal radii and otherwise an estimate: with radii 20 and 10, a point 2
    /// pixels beyond the long end yields 1.
    /// </summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var d = (p - c) / radii;
        var len = d.Length();
        return (len - 1f) * MathF.Min(radii.X, radii.Y);
    }

    public static float RoundRect(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        // Symmetry folds the point into one quadrant, measured from the corner circle's centre.
        // With half size 10 and radius 4, the centre gives q = (-6, -6) and a distance of -10; the
        // middle of a side gives 0.
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Fraction along the segment of the nearest point, clamped so that points past an end
        // measure to that end.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    public static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        // j trails i and starts at the last corner, so the closing edge is included without
        // repeating the first point.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge crossed by a horizontal ray from p; an odd count means
            // inside, whichever way the corners wind. Pairing >= with < counts a corner shared by
            // two edges consistently.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>A union with a smooth seam of width k.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        // When a and b differ by k or more, h reaches 0 or 1 and the result is the plain minimum.
        // At a = b the seam dips by k / 4, so k = 8 pushes the outline out by 2.
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    /// <summary>A five-pointed star's corners around a centre, first point up.</summary>
    public static Vector2[] Star(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, which is up because y points down, and turns 36 degrees per
            // corner; even corners take the outer radius, odd ones the inner.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }
}
