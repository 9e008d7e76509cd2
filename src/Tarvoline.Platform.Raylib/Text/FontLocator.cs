/*
 * Picks the two font files by trying sources from most to least specific and taking the first that
 * passes. Locate asks fc-match through FromFontconfig, then falls back to the fixed paths through
 * FirstExisting; both accept a path only if IsTrueType does. Nothing is cached, so each call may
 * start several fc-match processes.
 */
using System.Diagnostics;

namespace Tarvoline.Platform.Raylib;

/// <summary>Finds a regular and a bold system TrueType font: fontconfig on Linux, known paths elsewhere.</summary>
public static class FontLocator
{
    public const string MissingFontHelp =
        "No TrueType font was found. Install one, e.g. 'sudo apt-get install fonts-dejavu-core fontconfig' on Debian/Ubuntu.";

    /// <summary>The suits, the close cross and the star the game draws as text; a font without them shows blanks on every card.</summary>
    private const string GameSymbols = ":charset=2605 2660 2663 2665 2666 2715";

    public static (string regular, string bold) Locate()
    {
        // The symbol pattern goes first; each ?? runs the next lookup only when the one before
        // gave null. Without a regular font the method throws, while a missing bold falls back to
        // the regular path, so both results are non-null.
        var regular = FromFontconfig("sans-serif:style=Book" + GameSymbols) ?? FromFontconfig("sans-serif:style=Book") ?? FromFontconfig("sans-serif") ?? FirstExisting(KnownRegular());
        if (regular == null) throw new FileNotFoundException(MissingFontHelp);
        var bold = FromFontconfig("sans-serif:bold" + GameSymbols) ?? FromFontconfig("sans-serif:bold") ?? FirstExisting(KnownBold()) ?? regular;
        return (regular, bold);
    }

    /// <summary>
    /// Gives null, so that the caller moves on, on Windows, when fc-match cannot be started (the
    /// Win32Exception below), or when its answer is not an accepted file.
    /// </summary>
    private static string? FromFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // ArgumentList passes the pattern as one argument, so the spaces in the charset need
            // no quoting.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null) return null;
            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // not exit. The exit code is not consulted; the path check decides.
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return IsTrueType(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Goes by extension, ignoring case, not by content: Arial.TTF and .otf files pass if they
    /// exist, a .ttc collection does not.
    /// </summary>
    private static bool IsTrueType(string path) =>
        path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FirstExisting(IEnumerable<string> paths) => paths.FirstOrDefault(IsTrueType);

    /// <summary>
    /// Order is preference. Paths for several systems share the list, as those absent on this
    /// machine fail the existence check; being lazy, it stops at the first hit.
    /// </summary>
    private static IEnumerable<string> KnownRegular()
    {
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        yield return Path.Combine(windows, "segoeui.ttf");
        yield return Path.Combine(windows, "arial.ttf");
        yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
        yield return "/Library/Fonts/Arial.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans.ttf";
    }

    private static IEnumerable<string> KnownBold()
    {
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        yield return Path.Combine(windows, "segoeuib.ttf");
        yield return Path.Combine(windows, "arialbd.ttf");
        yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
        yield return "/Library/Fonts/Arial Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf";
    }
}
