namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Whether the window asks for 4× multisampling. On a GPU it is nearly free and smooths the edges of
/// turned cards; on a software renderer (Mesa's llvmpipe on a machine without a GPU, or under Xvfb) the
/// extra samples and their depth buffer are about 28 MB of plain memory at 1280 × 720, so "auto" leaves
/// it off there. "on" and "off" force it.
/// </summary>
public static class Antialiasing
{
    public const string Auto = "auto";

    public static bool Wanted(string setting, Func<string, string?> environment, Func<string, bool> deviceExists)
    {
        if (string.Equals(setting, "on", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(setting, "off", StringComparison.OrdinalIgnoreCase)) return false;
        return !SoftwareRendering(environment, deviceExists);
    }

    public static bool Wanted(string setting) => Wanted(setting, Environment.GetEnvironmentVariable, AnyDevice);

    private static bool SoftwareRendering(Func<string, string?> environment, Func<string, bool> deviceExists)
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (environment("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return true;
        // Without a render node or NVIDIA's device there is no GPU for Mesa to drive.
        return !deviceExists("/dev/dri") && !deviceExists("/dev/nvidia0");
    }

    private static bool AnyDevice(string path) => Directory.Exists(path) ? Directory.EnumerateFileSystemEntries(path).Any() : File.Exists(path);
}
