/*
 * Checks the two ways a window gets its rectangle: WindowPlacement.Fit for a saved place and
 * FirstPlace when there is none. Both take the monitor as a rectangle with its own origin.
 */
using Tarvoline.Platform.Raylib;
using Geometry = Tarvoline.Platform.Raylib.WindowPlacement.Geometry;

namespace Tarvoline.Desktop.Tests;

public sealed class WindowPlacementTests
{
    static readonly Geometry Monitor = new(0, 0, 1920, 1080);

    /// <summary>
    /// In the third row x moves to 1920 − 900 = 1020 so that the right edge fits, and y rises from
    /// −40 to 0.
    /// </summary>
    [Theory]
    [InlineData(100, 80, 1280, 720, 100, 80, 1280, 720)]
    [InlineData(-99999, 99999, 100000, -5, 0, 480, 1920, 600)]
    [InlineData(1500, -40, 900, 700, 1020, 0, 900, 700)]
    [InlineData(10, 10, 300, 200, 10, 10, 800, 600)]
    public void A_saved_place_opens_wholly_on_the_monitor_and_at_least_at_the_smallest_size(
        int x, int y, int width, int height, int fitX, int fitY, int fitWidth, int fitHeight) =>
        Assert.Equal(new Geometry(fitX, fitY, fitWidth, fitHeight), WindowPlacement.Fit(new Geometry(x, y, width, height), Monitor));

    /// <summary>
    /// A saved x of 0 lies left of this monitor, so it moves to the monitor's left edge at 1920.
    /// </summary>
    [Fact]
    public void A_monitor_on_a_second_screen_is_measured_from_its_own_origin() =>
        Assert.Equal(new Geometry(1920, 0, 1280, 720), WindowPlacement.Fit(new Geometry(0, 0, 1280, 720), Monitor with { x = 1920 }));

    /// <summary>
    /// The size is cut to the monitor first and then centred: on 900×1200 the width drops to 900,
    /// and y is (1200 − 720) / 2 = 240. A monitor reported as 0×0 leaves the wanted size uncut, at
    /// the origin.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1920, 1080, 320, 180, 1280, 720)]
    [InlineData(0, 0, 900, 1200, 0, 240, 900, 720)]
    [InlineData(1920, 0, 1024, 600, 1920, 0, 1024, 600)]
    [InlineData(0, 0, 0, 0, 0, 0, 1280, 720)]
    public void The_first_window_opens_in_the_middle_of_its_monitor_and_never_larger_than_it(
        int monitorX, int monitorY, int monitorWidth, int monitorHeight, int x, int y, int width, int height) =>
        Assert.Equal(new Geometry(x, y, width, height), WindowPlacement.FirstPlace(1280, 720, new Geometry(monitorX, monitorY, monitorWidth, monitorHeight)));
}
