/*
 * Checks that DisplayCheck.Problem returns null when the display opens, and otherwise a message
 * naming the cause and the --simulate option.
 */
using Tarvoline.Platform.Raylib;

namespace Tarvoline.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":987", "display \":987\" cannot be opened")]
    public void Without_a_display_the_check_says_so_and_how_to_run_headless(string? display, string expected)
    {
        // Passing the lookup in leaves the real environment unchanged.
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? display : null);

        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Contains("--simulate", problem);
    }

    [Fact]
    public void The_test_display_passes_the_check()
    {
        Assert.Null(DisplayCheck.Problem());
    }
}
