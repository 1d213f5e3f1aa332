using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wordmark.Desktop.Devices;

/// <summary>
/// The CPU time the calling thread has used, in milliseconds: what a frame costs the game itself, which
/// on a busy machine is less than the wall time it took. Falls back to the wall clock where the system
/// has no thread clock.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static double NowMs()
    {
        if (!_unavailable)
        {
            try
            {
                if (GetTime(ThreadCpuTime, out var t) == 0)
                {
                    return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
            }
        }

        return Stopwatch.GetElapsedTime(0).TotalMilliseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int GetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
