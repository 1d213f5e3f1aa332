using System.Runtime.InteropServices;

namespace Wordmark.Desktop.Devices;

/// <summary>
/// Keeps the memory of freed textures from staying with the process. With software GL a texture's
/// pixels live in the C heap; glibc serves a block of more than its threshold with its own mapping and
/// gives it back on free, but raises the threshold to the largest block freed (up to 32 MiB), so the
/// next atlas lands in the heap and stays there, and resident memory climbs level after level. A fixed
/// threshold keeps every large block on its own mapping.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int OwnMappingFrom = 1 << 20;

    public static void GiveBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetOption(MmapThreshold, OwnMappingFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own ways.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int SetOption(int option, int value);
}
