using System.Runtime.InteropServices;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// CPU time used by the calling thread, so frame figures leave out time the OS gave to other programs.
/// Linux only (clock_gettime); elsewhere it reports NaN and only wall time is kept.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ClockThreadCpuTimeId = 3;

    public static double NowMilliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return clock_gettime(ClockThreadCpuTimeId, out var ts) == 0 ? ts.seconds * 1000.0 + ts.nanoseconds / 1e6 : double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clockId, out TimeSpec time);
}
