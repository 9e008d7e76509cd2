/*
 * Checks GameLeases, which keeps one file per running game in a folder and counts those whose
 * process is still alive. Each test takes a lease in a fresh temporary folder, changes the process
 * or the file, and counts again.
 */
using System.Diagnostics;
using Tarvoline.Protocol.Hosting;

namespace Tarvoline.Protocol.Tests;

public sealed class GameLeasesTests
{
    [Theory]
    [InlineData("running process", true)]
    [InlineData("gone process", false)]
    [InlineData("reused process id", false)]
    [InlineData("damaged file", false)]
    public void A_lease_counts_only_while_the_process_it_names_runs(string lease, bool held)
    {
        var folder = Directory.CreateTempSubdirectory("tarvoline-leases-").FullName;
        // Needs a system with a sleep command; thirty seconds outlasts the checks, and a survivor
        // is killed at the end.
        using var process = Process.Start("sleep", "30");
        var file = GameLeases.Take(folder, process);
        switch (lease)
        {
            case "gone process":
                process.Kill();
                process.WaitForExit();
                break;
            case "reused process id":
                // The process still runs, but the file now gives a start time five minutes too
                // early, as if its id had passed to another process.
                File.WriteAllText(file, process.StartTime.ToUniversalTime().AddMinutes(-5).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "damaged file":
                File.WriteAllText(file, "not a time");
                break;
        }

        Assert.Equal(held ? 1 : 0, GameLeases.CountHeld(folder));
        // Counting also deletes leases that no longer hold, so this check must come after
        // CountHeld.
        Assert.Equal(held, File.Exists(file));
        if (!process.HasExited) process.Kill();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_released_lease_no_longer_counts()
    {
        var folder = Directory.CreateTempSubdirectory("tarvoline-leases-").FullName;
        var file = GameLeases.Take(folder);
        Assert.Equal(1, GameLeases.CountHeld(folder));

        GameLeases.Release(file);
        Assert.Equal(0, GameLeases.CountHeld(folder));
        Directory.Delete(folder, recursive: true);
    }
}
