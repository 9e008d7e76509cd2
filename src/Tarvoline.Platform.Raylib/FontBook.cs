using System.Numerics;

namespace Tarvoline.Platform.Desktop;

/// <summary>
/// Fonts by pixel size: text is drawn from an atlas made at the exact size it appears on screen, so it
/// stays crisp at every window size. Sizes are bucketed to keep the number of atlases small.
/// </summary>
internal sealed class FontBook : ITextMeasurer, IDisposable
{
    private const int MeasureSize = 48;
    private readonly string regularPath;
    private readonly string boldPath;
    private readonly Dictionary<int, FontFace> faces = new();
    private readonly Dictionary<int, long> asked = new();
    private long frame;

    public FontBook(string regularPath, string boldPath)
    {
        this.regularPath = regularPath;
        this.boldPath = boldPath;
    }

    /// <summary>Call once per frame before drawing.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// The face for a pixel size. A size not loaded yet is made once it is asked for in two frames running;
    /// meanwhile (a label scaling in a tween asks for a new size every frame) the nearest loaded face is
    /// returned, to be drawn scaled, so an animation never stalls on making font atlases.
    /// </summary>
    public FontFace Face(float pixelSize, bool bold)
    {
        var px = Bucket(pixelSize);
        var key = bold ? -px : px;
        if (faces.TryGetValue(key, out var face)) return face;
        var nearest = Nearest(px, bold);
        var askedBefore = asked.TryGetValue(key, out var lastFrame) && lastFrame >= frame - 1;
        asked[key] = frame;
        if (nearest != null && !askedBefore) return nearest;
        face = new FontFace(bold ? boldPath : regularPath, px);
        faces[key] = face;
        return face;
    }

    /// <summary>Loaded atlases as "size(b for bold)" in size order, and the bytes their textures take.</summary>
    public (string sizes, long bytes) Atlases()
    {
        var keys = faces.Keys.Order().ToArray();
        return (string.Join(" ", keys.Select(k => (k < 0 ? -k + "b" : k.ToString(System.Globalization.CultureInfo.InvariantCulture)) + ":" + faces[k].font.Texture.Width + "x" + faces[k].font.Texture.Height)), faces.Values.Sum(f => f.atlasBytes));
    }

    /// <summary>How much to scale a face to draw at a pixel size: 1 for the size's own face (crisp), else the ratio.</summary>
    public static float ScaleFor(FontFace face, float pixelSize) => face.size == Bucket(pixelSize) ? 1f : pixelSize / face.size;

    private FontFace? Nearest(int px, bool bold)
    {
        FontFace? best = null;
        foreach (var (key, face) in faces)
        {
            if (key < 0 != bold) continue;
            if (best == null || Math.Abs(face.size - px) < Math.Abs(best.size - px)) best = face;
        }
        return best;
    }

    public Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        var key = bold ? -MeasureSize : MeasureSize;
        if (!faces.TryGetValue(key, out var face))
        {
            face = new FontFace(bold ? boldPath : regularPath, MeasureSize);
            faces[key] = face;
        }
        var widest = 0f;
        var lines = 1;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, face.Width(text.AsSpan(start, i - start)));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        var scale = fontSize / MeasureSize;
        return new Vector2(widest * scale, fontSize * (1 + (lines - 1) * 1.2f));
    }

    public void Dispose()
    {
        foreach (var f in faces.Values) f.Dispose();
        faces.Clear();
    }

    private static int Bucket(float px)
    {
        var p = (int)MathF.Round(px);
        if (p <= 28) return Math.Max(6, p);
        if (p <= 64) return p & ~1;
        return Math.Min(256, p & ~3);
    }
}
