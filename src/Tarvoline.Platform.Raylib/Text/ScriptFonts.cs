using System.Text;
using SkiaSharp;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// The fonts for text the game's own font cannot draw: for each character the game's font when it has the
/// glyph, else the system's choice through fontconfig (Skia's font manager asks it), with emoji asked of the
/// "emoji" family first so a colour emoji font wins where one is installed. Faces are numbered for runs.
/// </summary>
internal sealed class ScriptFonts : IDisposable
{
    private readonly SKFontManager manager = SKFontManager.Default;
    private readonly List<SKTypeface> faces = new();
    private readonly Dictionary<(int codepoint, bool bold), int> chosen = new();
    private readonly SKTypeface regular;
    private readonly SKTypeface bold;

    public ScriptFonts(string regularPath, string boldPath)
    {
        regular = SKTypeface.FromFile(regularPath) ?? SKTypeface.Default;
        bold = SKTypeface.FromFile(boldPath) ?? regular;
        faces.Add(regular);
        faces.Add(bold);
    }

    public SKTypeface this[int index] => faces[index];

    /// <summary>The face number for a character; marks, joiners and selectors stay with the face before them.</summary>
    public int For(Rune r, int previous, bool isBold)
    {
        if (previous >= 0 && JoinsPrevious(r)) return previous;
        var key = (r.Value, isBold);
        if (chosen.TryGetValue(key, out var index)) return index;
        index = Pick(r, isBold);
        chosen[key] = index;
        return index;
    }

    public void Dispose()
    {
        foreach (var f in faces.Distinct()) f.Dispose();
        faces.Clear();
    }

    private int Pick(Rune r, bool isBold)
    {
        var own = isBold ? 1 : 0;
        var style = isBold ? SKFontStyle.Bold : SKFontStyle.Normal;
        if (IsEmoji(r) && Match("emoji", style, r) is { } emoji) return emoji;
        if (Has(faces[own], r)) return own;
        return Match(null, style, r) ?? own;
    }

    private int? Match(string? family, SKFontStyle style, Rune r)
    {
        var face = manager.MatchCharacter(family, style, null, r.Value);
        if (face == null) return null;
        var known = faces.FindIndex(f => f.FamilyName == face.FamilyName && f.FontStyle.Weight == face.FontStyle.Weight);
        if (known >= 0)
        {
            face.Dispose();
            return known;
        }
        faces.Add(face);
        return faces.Count - 1;
    }

    private static bool Has(SKTypeface face, Rune r)
    {
        using var font = new SKFont(face);
        return font.GetGlyph(r.Value) != 0;
    }

    private static bool JoinsPrevious(Rune r)
    {
        var v = r.Value;
        if (v is 0x200D or 0x20E3 or >= 0xFE00 and <= 0xFE0F or >= 0x1F3FB and <= 0x1F3FF or >= 0xE0020 and <= 0xE007F) return true;
        var category = Rune.GetUnicodeCategory(r);
        return category is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark
            or System.Globalization.UnicodeCategory.EnclosingMark;
    }

    /// <summary>Pictographs, flags and the other emoji of the supplementary planes.</summary>
    private static bool IsEmoji(Rune r) => r.Value is >= 0x1F000 and <= 0x1FAFF;
}
