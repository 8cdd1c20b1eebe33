using System.Runtime.InteropServices;

namespace Lanebeat.Desktop.Audio;

/// <summary>
/// Large native blocks (a song's samples, tens of MB) go back to the system when freed. glibc raises its mmap
/// threshold after the first such block is freed and then keeps later ones in the heap of whichever worker decoded
/// them, so an unloaded song would stay in the process's memory; a fixed threshold keeps every large block mapped
/// on its own, and freeing it unmaps it.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int ThresholdBytes = 1 << 20;

    /// <summary>Once, at start; nothing happens off glibc.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(MmapThreshold, ThresholdBytes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) keeps its own rules; memory is then only reused, not returned.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
