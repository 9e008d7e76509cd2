/*
 * Feeds Antialiasing.Wanted a table of settings, environment variables and device presence through
 * lambdas, so no case depends on the graphics driver of the machine running the tests.
 */
using Tarvoline.Platform.Raylib;

namespace Tarvoline.Window.Tests;

public sealed class AntialiasingTests
{
    [Theory]
    [InlineData("auto", null, null, true, true)]
    [InlineData("auto", null, null, false, false)]
    [InlineData("auto", "1", null, true, false)]
    [InlineData("auto", null, "llvmpipe", true, false)]
    [InlineData("on", null, null, false, true)]
    [InlineData("OFF", null, null, true, false)]
    [InlineData("", null, null, true, true)]
    public void Multisampling_is_left_off_where_the_renderer_is_software(string setting, string? alwaysSoftware, string? galliumDriver, bool gpuDevice, bool wanted)
    {
        // Elsewhere "auto" always multisamples; the checks below are Linux's.
        if (!OperatingSystem.IsLinux()) return;
        var environment = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = galliumDriver };
        // The device probe says yes only to "/dev/dri". In the third row that device exists, yet
        // LIBGL_ALWAYS_SOFTWARE at "1" must still give false.
        Assert.Equal(wanted, Antialiasing.Wanted(setting, name => environment.GetValueOrDefault(name), path => gpuDevice && path == "/dev/dri"));
    }
}
