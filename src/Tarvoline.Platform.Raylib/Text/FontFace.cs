using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Tarvoline.Platform.Raylib;

/// <summary>One font loaded at one pixel size, with a direct codepoint-to-glyph table for drawing without lookups.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int TableSize = 0x2800;

    /// <summary>Empty texels around each glyph: enough for bilinear sampling, and half raylib's default atlas area.</summary>
    private const int GlyphPadding = 2;
    private readonly int[] glyphOf = new int[TableSize];
    private readonly int fallback;

    public FontFace(string path, int pixelSize, int[] codepoints)
    {
        this.codepoints = codepoints;
        font = Load(path, pixelSize, codepoints);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Array.Fill(glyphOf, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < TableSize) glyphOf[cp] = i;
        }
        fallback = Math.Max(0, glyphOf['?']);
        size = pixelSize;
    }

    public Font font { get; }

    /// <summary>The characters this face has glyphs for.</summary>
    public int[] codepoints { get; }

    public int size { get; }

    public long atlasBytes => GetPixelDataSize(font.Texture.Width, font.Texture.Height, font.Texture.Format);

    /// <summary>False when the text has a character that a font offers (see <paramref name="offered"/>) but this face left out.</summary>
    public bool Covers(ReadOnlySpan<char> text, bool[] offered)
    {
        foreach (var c in text)
            if (c < TableSize && offered[c] && glyphOf[c] < 0) return false;
        return true;
    }

    /// <summary>A table by character of whether it is among the codepoints.</summary>
    public static bool[] Offered(int[] codepoints)
    {
        var offered = new bool[TableSize];
        foreach (var cp in codepoints) offered[cp] = true;
        return offered;
    }

    public float Advance(char c)
    {
        var i = Index(c);
        var adv = font.Glyphs[i].AdvanceX;
        return adv != 0 ? adv : font.Recs[i].Width;
    }

    public float Width(ReadOnlySpan<char> text)
    {
        var w = 0f;
        foreach (var c in text) w += Advance(c);
        return w;
    }

    /// <summary>Draws one glyph with its top-left pen position at (x, y), scaled; returns the pen advance.</summary>
    public float DrawGlyph(char c, float x, float y, RColor tint, float scale)
    {
        var i = Index(c);
        var g = font.Glyphs[i];
        if (c != ' ' && c != '\t')
        {
            var pad = font.GlyphPadding;
            var rec = font.Recs[i];
            var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var dx = x + (g.OffsetX - pad) * scale;
            var dy = y + (g.OffsetY - pad) * scale;
            if (scale == 1f)
            {
                dx = MathF.Round(dx);
                dy = MathF.Round(dy);
            }
            DrawTexturePro(font.Texture, src, new Rectangle(dx, dy, src.Width * scale, src.Height * scale), Vector2.Zero, 0, tint);
        }
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scale;
    }

    public void Dispose() => UnloadFont(font);

    /// <summary>
    /// The glyphs of one size packed into one atlas, as raylib's LoadFontEx does but with a tighter padding
    /// and packing, and without the per-glyph bitmaps it keeps beside the atlas for CPU-side image text, which we never
    /// draw (unloading the font frees their null pointers harmlessly). An unreadable file gives raylib's
    /// built-in font, as LoadFontEx would.
    /// </summary>
    private static Font Load(string path, int pixelSize, int[] codepoints)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = LoadFontData(bytes, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return GetFontDefault();
        var recs = (Rectangle*)MemAlloc((uint)(codepoints.Length * sizeof(Rectangle)));
        var atlas = Atlas(glyphs, codepoints.Length, recs);
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>The glyph bitmaps copied into one white atlas with their coverage as alpha, as raylib lays atlases out.</summary>
    private static Raylib_cs.Image Atlas(GlyphInfo* glyphs, int count, Rectangle* recs)
    {
        var sizes = new (int width, int height)[count];
        for (var i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var (width, height, at) = GlyphPacking.Pack(sizes, GlyphPadding);
        var texels = (byte*)MemAlloc((uint)(width * height * 2));
        for (var t = 0; t < width * height; t++) texels[2 * t] = 255;
        for (var i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var (x0, y0) = at[i];
            var source = (byte*)glyphs[i].Image.Data;
            if (source != null)
                for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    texels[2 * ((y0 + y) * width + x0 + x) + 1] = source[y * w + x];
            recs[i] = new Rectangle(x0, y0, w, h);
        }
        return new Raylib_cs.Image { Data = texels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private int Index(char c)
    {
        if (c >= TableSize) return fallback;
        var i = glyphOf[c];
        return i >= 0 ? i : fallback;
    }

    /// <summary>Every character the game draws: ASCII, Latin-1 and the few symbols its texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666, 0x2713, 0x2715]);
        return list.ToArray();
    }
}
