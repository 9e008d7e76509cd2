/*
 * Covers what is checked before the desktop window opens: DisplayCheck.Problem, which returns null
 * or a message for the user, and WindowPlacement.Fit, which brings a saved window rectangle back
 * onto a monitor.
 */
using Tarvoline.Platform.Raylib;
using Geometry = Tarvoline.Platform.Raylib.WindowPlacement.Geometry;

namespace Tarvoline.Desktop.Tests;

public sealed class StartChecksTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":987", "display \":987\" cannot be opened")]
    public void Without_a_display_the_check_says_so_and_how_to_run_headless(string? display, string expected)
    {
        // The lookup replaces the real environment, so the outcome does not depend on the DISPLAY
        // of the machine running the test.
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? display : null);

        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Contains("--simulate", problem);
    }

    /// <summary>
    /// Reads the real environment, so this needs a display that can be opened.
    /// </summary>
    [Fact]
    public void The_test_display_passes_the_check()
    {
        Assert.Null(DisplayCheck.Problem());
    }

    /// <summary>
    /// In the third row 1500 + 1000 passes the right edge, so x becomes 1920 − 1000 = 920, and y
    /// becomes 1080 − 600 = 480. The int.MaxValue row would overflow if x and width were added as
    /// plain ints.
    /// </summary>
    [Theory]
    [InlineData(100, 80, 1000, 600, 100, 80, 1000, 600)]
    [InlineData(-5000, -5000, 1000, 600, 0, 0, 1000, 600)]
    [InlineData(1500, 900, 1000, 600, 920, 480, 1000, 600)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 0, 0, 1920, 1080)]
    [InlineData(int.MinValue, 0, -40, 0, 0, 0, 640, 360)]
    public void A_saved_window_place_is_put_back_on_the_monitor(int x, int y, int width, int height, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new Geometry(ex, ey, ew, eh), WindowPlacement.Fit(new Geometry(x, y, width, height), new Geometry(0, 0, 1920, 1080)));
    }

    [Fact]
    public void A_monitor_of_unknown_size_keeps_the_window_at_its_reference_size_or_smaller()
    {
        var fitted = WindowPlacement.Fit(new Geometry(0, 0, 99999, 99999), new Geometry(0, 0, 0, 0));

        Assert.Equal((1280, 720), (fitted.width, fitted.height));
    }
}
