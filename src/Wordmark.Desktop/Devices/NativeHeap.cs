using System.Runtime.InteropServices;

namespace Wordmark.Desktop.Devices;

/// <summary>
/// Sets glibc's allocator for a window drawn by software GL, whose textures and per-frame work live in
/// the C heap.
/// <list type="bullet">
/// <item>Large blocks go back when freed. glibc serves a block of more than its threshold with its own
/// mapping and gives it back on free, but raises the threshold to the largest block freed (up to
/// 32 MiB), so the next atlas lands in the heap and stays there, and resident memory climbs level after
/// level. A fixed threshold keeps every large block on its own mapping.</item>
/// <item>The top of the heap is kept. Fixing the threshold leaves glibc trimming the heap whenever more
/// than 128 KiB at its top is free, and the GL driver takes scratch memory for each draw call and frees
/// it after: the heap shrank and grew with every draw call (about 50 times a frame on the level screen),
/// and the kernel's unmapping and page faults cost more than the drawing itself. Trimming only past
/// 8 MiB keeps that scratch mapped.</item>
/// </list>
/// </summary>
internal static class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int OwnMappingFrom = 1 << 20;
    private const int TrimFrom = 8 << 20;

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetOption(MmapThreshold, OwnMappingFrom);
            _ = SetOption(TrimThreshold, TrimFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own ways.
        }
    }

    /// <summary>
    /// Gives the C heap's free pages back to the system: the blocks a left screen's textures and driver
    /// work were made of are free once it is gone, but stay resident until the heap is trimmed.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = TrimHeap(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own ways.
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int TrimHeap(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int SetOption(int option, int value);
}
