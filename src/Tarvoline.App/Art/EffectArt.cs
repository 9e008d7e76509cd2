/*
 * Paints the coin, star, gem, glow, disc and table felt. The first three and the disc are layered
 * shapes from a Painter, where later layers cover earlier ones; glow and felt are computed pixel
 * by pixel.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Art;

internal static class EffectArt
{
    public static Image Coin()
    {
        const int s = 96;
        var p = new Painter(s, s);
        var c = new Vector2(s / 2f);
        p.Circle(c, 46, Color.Hex("#B8801C"));
        var light = Color.Hex("#FFE27A");
        var deep = Color.Hex("#E8A81E");
        p.Fill(q => Shapes.Circle(q, c, 41), q => Color.Lerp(light, deep, q.Y / s), Painter.Box(c, 42, 42));
        p.Ring(c, 34, 3, Color.Hex("#C98E1E"));
        p.Polygon(Shapes.Star(c, 22, 9), Color.Hex("#C98E1E"));
        // Smaller and shifted one pixel up and left, so the darker star beneath shows as a shaded
        // edge.
        p.Polygon(Shapes.Star(c - new Vector2(1, 1), 20, 8), Color.Hex("#FFF0A8"));
        return p.Finish();
    }

    public static Image Star()
    {
        const int s = 96;
        var p = new Painter(s, s);
        var c = new Vector2(s / 2f, s / 2f + 3);
        p.Polygon(Shapes.Star(c, 46, 19), Color.Hex("#E89A12"));
        p.Polygon(Shapes.Star(c, 40, 16), Color.Hex("#FFD84A"));
        p.Polygon(Shapes.Star(c - new Vector2(0, 4), 22, 9), Color.Hex("#FFF3B0"));
        return p.Finish();
    }

    public static Image Gem()
    {
        const int s = 96;
        var p = new Painter(s, s);
        p.Polygon([new(18, 34), new(34, 16), new(62, 16), new(78, 34), new(48, 82)], Color.Hex("#2E86DE"));
        // Covers the lower part of the outline; the facets beside the pale top keep the first
        // colour.
        p.Polygon([new(18, 34), new(78, 34), new(48, 82)], Color.Hex("#1B5FAF"));
        p.Polygon([new(34, 16), new(62, 16), new(54, 34), new(42, 34)], Color.Hex("#8CC8FF"));
        return p.Finish();
    }

    public static Image Glow()
    {
        const int s = 128;
        var img = new Image(s, s);
        for (var y = 0; y < s; y++)
        for (var x = 0; x < s; x++)
        {
            // Distance from the centre to the pixel's middle, 1 at the nearest edge and about 1.41
            // in the corners, where the clamp keeps alpha at 0. Squaring softens the fall: halfway
            // out, alpha is 0.25.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(s / 2f)) / (s / 2f);
            var a = Math.Clamp(1 - d, 0, 1);
            img.SetPixel(x, y, Color.white.WithAlpha(a * a));
        }
        return img;
    }

    public static Image Disc()
    {
        var p = new Painter(128, 128);
        p.Circle(new Vector2(64), 63, Color.white);
        return p.Finish();
    }

    public static Image Felt()
    {
        const int w = 640;
        const int h = 360;
        var img = new Image(w, h);
        var centre = Color.Hex("#2C8A5E");
        var edge = Color.Hex("#0F3D29");
        // A fixed, nonzero start value makes the grain the same on every painting; from zero, the
        // shifts and xors below would yield only zeros.
        uint noise = 2463534242;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // Measured in fractions of width and height, so the shading is an ellipse. A corner
            // gives 0.707 * 1.45 = 1.025, which reaches the full edge colour.
            var d = Vector2.Distance(new Vector2(x / (float)w, y / (float)h), new Vector2(0.5f, 0.5f)) * 1.45f;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            // Ranges from -0.0175 to just under +0.0175 and is added equally to all three
            // channels.
            var grain = (noise % 1000) / 1000f * 0.035f - 0.0175f;
            var c = Color.Lerp(centre, edge, Math.Clamp(d * d, 0, 1));
            img.SetPixel(x, y, new Color(c.r + grain, c.g + grain, c.b + grain));
        }
        return img;
    }
}
