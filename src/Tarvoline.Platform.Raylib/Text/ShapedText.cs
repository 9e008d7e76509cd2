using System.Numerics;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Buffer = HarfBuzzSharp.Buffer;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Lines the glyph atlases cannot draw (other scripts, emoji): shaped by HarfBuzz run by run, in the fonts
/// fontconfig offers, and rasterised by Skia into one texture per line and size the first time they are
/// drawn. Sizes mean what they mean for the atlases (the font's ascent to descent), so both kinds of text
/// line up. Lines unused for a while are let go.
/// </summary>
internal sealed class ShapedText : IDisposable
{
    /// <summary>Frames without a draw after which a line's texture is unloaded (two seconds at 60 fps).</summary>
    private const int IdleFrames = 120;

    private readonly ScriptFonts fonts;
    private readonly Dictionary<int, SKShaper> shapers = new();
    private readonly Dictionary<(string text, int px, bool bold), float> widths = new();
    private readonly Dictionary<LineKey, (Raylib_cs.Texture2D texture, long used)> lines = new();
    private readonly float emPerPixel;
    private readonly float ascentPerPixel;
    private long frame;

    public ShapedText(string regularPath, string boldPath)
    {
        fonts = new ScriptFonts(regularPath, boldPath);
        using var probe = new SKFont(fonts[0], 100);
        var m = probe.Metrics;
        var height = m.Descent - m.Ascent;
        emPerPixel = height > 0 ? 100 / height : 1;
        ascentPerPixel = height > 0 ? -m.Ascent / height : 0.8f;
    }

    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (key, line) in lines.Where(l => frame - l.Value.used > IdleFrames).ToArray())
        {
            Raylib_cs.Raylib.UnloadTexture(line.texture);
            lines.Remove(key);
        }
        if (widths.Count > 4096) widths.Clear();
    }

    public long textureBytes => lines.Values.Sum(l => (long)l.texture.Width * l.texture.Height * 4);

    public float Width(string text, float pixelSize, bool bold)
    {
        var px = Math.Max(1, (int)MathF.Round(pixelSize));
        var key = (text, px, bold);
        if (widths.TryGetValue(key, out var w)) return w;
        w = Layout(text, px, bold).Sum(r => r.width);
        widths[key] = w;
        return w;
    }

    /// <summary>Draws a line with its top-left at (x, y); a shadow draws every glyph, colour emoji too, in its one colour.</summary>
    public void Draw(string text, float pixelSize, bool bold, Vector2 at, Raylib_cs.Color color, bool shadow)
    {
        var px = Math.Max(1, (int)MathF.Round(pixelSize));
        var key = new LineKey(text, px, bold, color.R, color.G, color.B, shadow);
        if (!lines.TryGetValue(key, out var line))
            line = (Render(text, px, bold, color, shadow), 0);
        lines[key] = (line.texture, frame);
        var margin = Margin(px);
        var tint = new Raylib_cs.Color(255, 255, 255, (int)color.A);
        Raylib_cs.Raylib.DrawTexture(line.texture, (int)MathF.Round(at.X) - margin, (int)MathF.Round(at.Y) - margin, tint);
    }

    public void Dispose()
    {
        foreach (var line in lines.Values) Raylib_cs.Raylib.UnloadTexture(line.texture);
        lines.Clear();
        foreach (var s in shapers.Values) s.Dispose();
        fonts.Dispose();
    }

    /// <summary>Room around the line for glyphs that reach above the ascent or below the descent (marks, CJK, emoji).</summary>
    private static int Margin(int px) => Math.Max(2, px / 3);

    /// <summary>How many glyphs the line shapes to.</summary>
    public int Glyphs(string text) => Layout(text, 32, false).Sum(r => r.glyphs.Length);

    /// <summary>A new texture of the line, owned by the caller.</summary>
    public Raylib_cs.Texture2D Render(string text, int px, Raylib_cs.Color color, bool shadow) => Render(text, px, false, color, shadow);

    private unsafe Raylib_cs.Texture2D Render(string text, int px, bool bold, Raylib_cs.Color color, bool shadow)
    {
        var runs = Layout(text, px, bold);
        var margin = Margin(px);
        var width = Math.Max(1, (int)MathF.Ceiling(runs.Sum(r => r.width)) + 2 * margin);
        var height = px + 2 * margin;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var ink = new SKColor(color.R, color.G, color.B);
            using var paint = new SKPaint { Color = ink, IsAntialias = true };
            if (shadow) paint.ColorFilter = SKColorFilter.CreateBlendMode(ink, SKBlendMode.SrcIn);
            var x = (float)margin;
            var baseline = margin + ascentPerPixel * px;
            foreach (var run in runs)
            {
                using var font = Font(run.font, px);
                using var builder = new SKTextBlobBuilder();
                var buffer = builder.AllocatePositionedRun(font, run.glyphs.Length);
                var glyphs = buffer.Glyphs;
                var points = buffer.Positions;
                for (var i = 0; i < run.glyphs.Length; i++)
                {
                    glyphs[i] = (ushort)run.glyphs[i];
                    points[i] = run.points[i];
                }
                using var blob = builder.Build();
                if (blob != null) canvas.DrawText(blob, x, baseline, paint);
                x += run.width;
            }
        }
        var image = new Raylib_cs.Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        return texture;
    }

    private List<(int font, uint[] glyphs, SKPoint[] points, float width)> Layout(string text, int px, bool bold)
    {
        var result = new List<(int, uint[], SKPoint[], float)>();
        foreach (var run in TextRuns.Visual(text, (r, before) => fonts.For(r, before, bold), out _))
        {
            using var buffer = new Buffer();
            buffer.AddUtf16(text.AsSpan(run.start, run.length));
            buffer.Direction = run.rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
            buffer.GuessSegmentProperties();
            using var font = Font(run.font, px);
            var shaped = Shaper(run.font).Shape(buffer, font);
            result.Add((run.font, shaped.Codepoints, shaped.Points, shaped.Width));
        }
        return result;
    }

    private SKFont Font(int face, int px) => new(fonts[face], px * emPerPixel) { Subpixel = true, Edging = SKFontEdging.Antialias };

    private SKShaper Shaper(int face)
    {
        if (!shapers.TryGetValue(face, out var shaper))
        {
            shaper = new SKShaper(fonts[face]);
            shapers[face] = shaper;
        }
        return shaper;
    }

    private readonly record struct LineKey(string text, int px, bool bold, byte r, byte g, byte b, bool shadow);
}
