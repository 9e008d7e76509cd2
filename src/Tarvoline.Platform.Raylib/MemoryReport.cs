using System.Globalization;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// One line on where the window's memory goes: the process's resident set (Linux), the managed heap,
/// and what we put on the GPU (textures, font atlases). Under a software renderer the GPU is plain RAM.
/// </summary>
internal static class MemoryReport
{
    public static string Describe(GpuTextures textures, FontBook fonts)
    {
        var gc = GC.GetGCMemoryInfo();
        var (sizes, atlasBytes) = fonts.Atlases();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: {Resident()}; managed heap {Mb(gc.HeapSizeBytes)} MB, committed {Mb(gc.TotalCommittedBytes)} MB; " +
            $"textures {textures.count} ({Mb(textures.bytes)} MB); font atlases at {sizes} ({Mb(atlasBytes)} MB); shaped lines {Mb(fonts.shapedBytes)} MB");
    }

    private static string Resident()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return "resident set unknown";
        string Field(string name) =>
            File.ReadLines(status).FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal))?[name.Length..].Trim() ?? "?";
        return $"resident {Field("VmRSS:")}, peak {Field("VmHWM:")}";
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
}
