using Tarvoline.Platform;

namespace Tarvoline;

/// <summary>Draws soft-edged shapes into a picture; the table's portraits and emojis are made with it.</summary>
public sealed class Painter
{
    public readonly Image image;

    public Painter(int size) => image = new Image(size, size);

    public int size => image.width;

    /// <summary>Blends a shape given by its signed distance (negative inside), with a one-pixel soft edge.</summary>
    public void Fill(Func<float, float, float> distance, Color color) => Fill(distance, color, 0, 0, size, size);

    /// <summary>As <see cref="Fill(Func{float, float, float}, Color)"/>, inside a bounding box only.</summary>
    public void Fill(Func<float, float, float> distance, Color color, float left, float top, float right, float bottom)
    {
        int x0 = Math.Max(0, (int)left - 1), y0 = Math.Max(0, (int)top - 1);
        int x1 = Math.Min(size, (int)right + 2), y1 = Math.Min(size, (int)bottom + 2);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0)
                    continue;
                Blend(x, y, color, coverage * color.a);
            }
        }
    }

    void Blend(int x, int y, Color color, float alpha)
    {
        Color under = image.GetPixel(x, y);
        float outA = alpha + under.a * (1 - alpha);
        if (outA <= 0)
            return;
        Color mixed = new(
            (color.r * alpha + under.r * under.a * (1 - alpha)) / outA,
            (color.g * alpha + under.g * under.a * (1 - alpha)) / outA,
            (color.b * alpha + under.b * under.a * (1 - alpha)) / outA,
            outA);
        image.SetPixel(x, y, mixed);
    }

    public void Circle(float cx, float cy, float r, Color color) =>
        Fill((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, color, cx - r, cy - r, cx + r, cy + r);

    public void Ring(float cx, float cy, float r, float width, Color color) =>
        Fill((x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width / 2, color);

    /// <summary>An ellipse, approximated by scaling the circle distance by the smaller radius.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color color) =>
        Fill((x, y) =>
        {
            float nx = (x - cx) / rx, ny = (y - cy) / ry;
            return (MathF.Sqrt(nx * nx + ny * ny) - 1) * MathF.Min(rx, ry);
        }, color, cx - rx, cy - ry, cx + rx, cy + ry);

    /// <summary>A thick stroke between two points with round ends.</summary>
    public void Line(float x1, float y1, float x2, float y2, float width, Color color) =>
        Fill((x, y) =>
        {
            float dx = x2 - x1, dy = y2 - y1;
            float t = Math.Clamp(((x - x1) * dx + (y - y1) * dy) / (dx * dx + dy * dy), 0, 1);
            float px = x1 + t * dx - x, py = y1 + t * dy - y;
            return MathF.Sqrt(px * px + py * py) - width / 2;
        }, color, MathF.Min(x1, x2) - width, MathF.Min(y1, y2) - width, MathF.Max(x1, x2) + width, MathF.Max(y1, y2) + width);

    /// <summary>An arc of a circle's outline from one angle to another (degrees, 0 = right, clockwise on screen).</summary>
    public void Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg, Color color)
    {
        int steps = 24;
        for (int i = 0; i < steps; i++)
        {
            float a1 = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180;
            float a2 = (fromDeg + (toDeg - fromDeg) * (i + 1) / steps) * MathF.PI / 180;
            Line(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1), cx + r * MathF.Cos(a2), cy + r * MathF.Sin(a2), width, color);
        }
    }

    /// <summary>Keeps only what lies inside a circle, so a portrait ends round.</summary>
    public void ClipToCircle(float cx, float cy, float r)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - r;
                float keep = Math.Clamp(0.5f - d, 0f, 1f);
                if (keep >= 1)
                    continue;
                Color c = image.GetPixel(x, y);
                image.SetPixel(x, y, c with { a = c.a * keep });
            }
        }
    }

    public Texture ToTexture(string name) => new(image, name);
}
