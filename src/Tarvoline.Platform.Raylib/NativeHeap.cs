using System.Runtime.InteropServices;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// The C heap that raylib and the GL driver allocate from. glibc keeps freed pages (a software renderer
/// frees megabytes after compiling its shaders) until asked to hand them back.
/// </summary>
internal sealed partial class NativeHeap
{
    private bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns free pages to the system; does nothing where the C library is not glibc.</summary>
    public void Trim()
    {
        if (unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
