using System.Numerics;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Fonts by pixel size: text is drawn from an atlas made at the exact size it appears on screen, so it
/// stays crisp at every window size. Sizes are bucketed, a size gets its own atlas only once it has held
/// still for a moment, and atlases unused for a while are let go, so animated text does not leave an atlas
/// behind at every size it passed through. Text with characters the atlases leave out (other scripts,
/// emoji) is shaped and drawn a line at a time by <see cref="ShapedText"/>, made on first need.
/// </summary>
internal sealed class FontBook : ITextMeasurer, IDisposable
{
    private const int MeasureSize = 48;

    /// <summary>Frames a size must be asked for running before it gets an atlas (a quarter second at 60 fps).</summary>
    private const int SettleFrames = 15;

    /// <summary>Frames without a draw after which an atlas is unloaded (ten seconds at 60 fps).</summary>
    private const int IdleFrames = 600;

    private readonly string regularPath;
    private readonly string boldPath;
    private readonly int[] everyCodepoint = FontFace.Codepoints();
    private readonly bool[] offered;
    private readonly Dictionary<int, FontFace> faces = new();
    private readonly Dictionary<int, long> lastUsed = new();
    private readonly Dictionary<int, (long first, long last)> waiting = new();
    private ShapedText? shapedText;
    private long frame;

    public FontBook(string regularPath, string boldPath)
    {
        this.regularPath = regularPath;
        this.boldPath = boldPath;
        offered = FontFace.Offered(everyCodepoint);
    }

    /// <summary>
    /// True while a size asked for in the last frame still waits for its own atlas: until it settles the
    /// text is drawn from a neighbouring size, so more frames are needed before the picture is final.
    /// </summary>
    public bool settling
    {
        get
        {
            foreach (var streak in waiting.Values)
                if (streak.last == frame) return true;
            return false;
        }
    }

    /// <summary>Call once per frame before drawing.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 60 == 0) Sweep();
        shapedText?.BeginFrame();
    }

    /// <summary>Whether the text has a character the atlases do not hold, so it goes through <see cref="shaped"/>.</summary>
    public bool NeedsShaping(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (c >= offered.Length || (!offered[c] && c != '\n')) return true;
        return false;
    }

    public ShapedText shaped => shapedText ??= new ShapedText(regularPath, boldPath);

    public long shapedBytes => shapedText?.textureBytes ?? 0;

    /// <summary>
    /// The face for a pixel size that can draw text. A size not loaded yet is made once it has been asked for in
    /// <see cref="SettleFrames"/> frames running; meanwhile (a label scaling in a tween asks for a new size
    /// every frame or two) the nearest loaded face is returned, to be drawn scaled, so an animation never
    /// stalls on making font atlases and leaves none behind.
    /// Sizes above <see cref="MeasureSize"/> (titles, big numbers) hold only the glyphs drawn at them: a whole
    /// character set at 104 pixels is a 2048 × 1024 atlas for a word of nine letters.
    /// </summary>
    public FontFace Face(float pixelSize, bool bold, ReadOnlySpan<char> text)
    {
        var px = Bucket(pixelSize);
        var key = bold ? -px : px;
        if (faces.TryGetValue(key, out var face))
        {
            lastUsed[key] = frame;
            return Covers(face, text) ? face : Load(key, text, face);
        }
        var streak = waiting.TryGetValue(key, out var seen) && seen.last >= frame - 1 ? (seen.first, last: frame) : (first: frame, last: frame);
        waiting[key] = streak;
        var nearest = Nearest(px, bold, text);
        if (nearest != null && frame - streak.first + 1 < SettleFrames)
        {
            lastUsed[nearest.size * (bold ? -1 : 1)] = frame;
            return nearest;
        }
        waiting.Remove(key);
        return Load(key, text, null);
    }

    /// <summary>Loaded atlases as "size(b for bold):width×height" in size order, and the bytes their textures take.</summary>
    public (string sizes, long bytes) Atlases()
    {
        var keys = faces.Keys.OrderBy(k => k < 0).ThenBy(Math.Abs).ToArray();
        var names = keys.Select(k => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Math.Abs(k)}{(k < 0 ? "b" : "")}:{faces[k].font.Texture.Width}x{faces[k].font.Texture.Height}"));
        return (string.Join(" ", names), faces.Values.Sum(f => f.atlasBytes));
    }

    /// <summary>How much to scale a face to draw at a pixel size: 1 for the size's own face (crisp), else the ratio.</summary>
    public static float ScaleFor(FontFace face, float pixelSize) => face.size == Bucket(pixelSize) ? 1f : pixelSize / face.size;

    /// <summary>Loads a size, or loads it again with the glyphs of text added to those it had.</summary>
    private FontFace Load(int key, ReadOnlySpan<char> text, FontFace? had)
    {
        var size = Math.Abs(key);
        var codepoints = size <= MeasureSize ? everyCodepoint : Drawn(text, had);
        had?.Dispose();
        var face = new FontFace(key < 0 ? boldPath : regularPath, size, codepoints);
        faces[key] = face;
        lastUsed[key] = frame;
        return face;
    }

    /// <summary>Unloads atlases nobody drew with lately; the measuring face stays.</summary>
    private void Sweep()
    {
        foreach (var key in faces.Keys.ToArray())
        {
            if (Math.Abs(key) == MeasureSize || frame - lastUsed[key] < IdleFrames) continue;
            faces[key].Dispose();
            faces.Remove(key);
            lastUsed.Remove(key);
        }
        foreach (var key in waiting.Where(w => w.Value.last < frame - 1).Select(w => w.Key).ToArray())
            waiting.Remove(key);
    }

    /// <summary>Whether the face has every glyph of text; a face of the whole set has them without a look at each character.</summary>
    private bool Covers(FontFace face, ReadOnlySpan<char> text) => face.codepoints == everyCodepoint || face.Covers(text, offered);

    /// <summary>Digits, space and the fallback glyph, the glyphs the face had and the text's own.</summary>
    private int[] Drawn(ReadOnlySpan<char> text, FontFace? had)
    {
        var set = new SortedSet<int>(had?.codepoints ?? [' ', '?', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9']);
        foreach (var c in text)
            if (c < offered.Length && offered[c]) set.Add(c);
        return [.. set];
    }

    private FontFace? Nearest(int px, bool bold, ReadOnlySpan<char> text)
    {
        FontFace? best = null;
        foreach (var (key, face) in faces)
        {
            if (key < 0 != bold || !Covers(face, text)) continue;
            if (best == null || Math.Abs(face.size - px) < Math.Abs(best.size - px)) best = face;
        }
        return best;
    }

    public Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        var key = bold ? -MeasureSize : MeasureSize;
        if (!faces.TryGetValue(key, out var face)) face = Load(key, "", null);
        var widest = 0f;
        var lines = 1;
        var start = 0;
        var shaping = NeedsShaping(text);
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text.AsSpan(start, i - start);
            widest = MathF.Max(widest, shaping ? shaped.Width(line.ToString(), MeasureSize, bold) : face.Width(line));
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
        shapedText?.Dispose();
    }

    public static int Bucket(float px)
    {
        var p = (int)MathF.Round(px);
        if (p <= 28) return Math.Max(6, p);
        if (p <= 64) return p & ~1;
        return Math.Min(256, p & ~3);
    }
}
