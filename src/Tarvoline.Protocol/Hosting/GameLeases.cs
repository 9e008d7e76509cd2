using System.Diagnostics;
using System.Globalization;

namespace Tarvoline.Protocol.Hosting;

/// <summary>
/// How the games on one computer share a local rooms server: each game that uses it keeps a lease
/// file, named after its process, in a folder the server watches; the server stops once no lease
/// names a running process. The file holds the process's start time, so a reused process id
/// does not keep a lease alive.
/// </summary>
public static class GameLeases
{
    public const string Extension = ".lease";

    // Start times read back from the system are rounded differently from the ones written.
    private static readonly TimeSpan StartTimeTolerance = TimeSpan.FromSeconds(2);

    /// <summary>Writes the lease of a process (the current one by default) and returns its file.</summary>
    public static string Take(string folder, Process? process = null)
    {
        Directory.CreateDirectory(folder);
        var owner = process ?? Process.GetCurrentProcess();
        var path = Path.Combine(folder, owner.Id.ToString(CultureInfo.InvariantCulture) + Extension);
        var temp = path + ".tmp";
        File.WriteAllText(temp, owner.StartTime.ToUniversalTime().Ticks.ToString(CultureInfo.InvariantCulture));
        File.Move(temp, path, overwrite: true);
        return path;
    }

    public static void Release(string leaseFile)
    {
        try
        {
            File.Delete(leaseFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The server treats a lease of a gone process as released anyway.
        }
    }

    /// <summary>How many leases name a running process; the leases of gone processes are removed.</summary>
    public static int CountHeld(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var held = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            if (IsHeld(file)) held++;
            else Release(file);
        }
        return held;
    }

    private static bool IsHeld(string file)
    {
        if (!int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return false;
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (IOException)
        {
            // Being replaced by its owner right now.
            return true;
        }
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)) return false;
        try
        {
            using var process = Process.GetProcessById(id);
            if (process.HasExited) return false;
            var started = process.StartTime.ToUniversalTime().Ticks;
            return Math.Abs(started - ticks) <= StartTimeTolerance.Ticks;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
