/*
 * Feeds QuietMemoryRule a made-up clock and made-up heap figures, so minutes of server life run
 * without waiting. The theory plays one allocation pattern per case at 10 s steps and compares the
 * seconds of release with the expected list. The fact keeps the heap quiet for 700 s to see how
 * far apart releases stay.
 */
using Tarvoline.Server.Hosting;

namespace Tarvoline.Server.Tests;

public sealed class QuietMemoryRuleTests
{
    private const long MB = 1L << 20;

    /// <summary>Checks every 10 s: allocated MB per step, committed and live heap MB; the seconds at which it releases.</summary>
    public static TheoryData<string, int[], long, long, int[]> Runs => new()
    {
        { "a busy spell, then quiet with a large spare heap", [100, 100, 100, 0, 0, 0, 0, 0], 600, 160, [50] },
        { "quiet from the start needs a whole quiet window first", [0, 0, 0, 0, 0], 600, 160, [30] },
        { "a small spare heap is kept", [0, 0, 0, 0, 0, 0], 200, 160, [] },
        { "steady play that uses the spare heap keeps it", [20, 20, 20, 20, 20, 20], 600, 160, [] },
        { "light play next to a large spare heap gives it back", [5, 5, 5, 5, 5, 5], 600, 160, [30] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Releases_only_a_large_spare_heap_after_a_quiet_half_minute(string why, int[] allocatedPerStep, long committedMb, long heapMb, int[] releasesAt)
    {
        var rule = new QuietMemoryRule();
        var released = new List<int>();
        long total = 0;
        for (var step = 0; step < allocatedPerStep.Length; step++)
        {
            // The rule takes the running total of allocated bytes, not the step's share. In the
            // first run the total reaches 300 MB at 20 s and then stands still, so the release
            // falls 30 s later, at 50.
            total += allocatedPerStep[step] * MB;
            if (rule.ShouldRelease(step * 10_000L, total, committedMb * MB, heapMb * MB))
            {
                released.Add(step * 10);
            }
        }

        Assert.True(releasesAt.SequenceEqual(released), $"{why}: released at [{string.Join(", ", released)}]");
    }

    [Fact]
    public void A_release_is_not_repeated_within_five_minutes()
    {
        var rule = new QuietMemoryRule();
        var released = new List<long>();
        for (long ms = 0; ms <= 700_000; ms += 10_000)
        {
            if (rule.ShouldRelease(ms, 0, 600 * MB, 160 * MB))
            {
                released.Add(ms / 1000);
            }
        }

        // Releases lie 300 s apart after the first quiet window; a fourth would fall at 930 s,
        // past the end of the loop.
        Assert.Equal([30L, 330L, 630L], released);
    }
}
