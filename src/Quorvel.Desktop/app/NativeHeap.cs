using System.Runtime.InteropServices;

namespace Quorvel.Desktop.App;

/// <summary>
/// The C heap's handling of big blocks. glibc raises its threshold for handing big blocks to the
/// system each time one is freed, so the driver's scratch buffers and replaced textures end up in
/// a heap that never shrinks; a fixed threshold returns them when they are freed.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    private static delegate* unmanaged<nuint, int> mallocTrim;

    /// <summary>
    /// Hands the free pages inside the C heap back to the system (glibc's malloc_trim): small blocks
    /// freed between ones still in use leave whole pages that the heap keeps resident. Every 3 s in a
    /// 70 s window run a trim took 0.12-0.64 ms and gave back 0.3-3 MB. Does nothing off glibc.
    /// </summary>
    public static void Trim()
    {
        if (mallocTrim != null)
        {
            _ = mallocTrim(0);
        }
    }

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "mallopt", out var export))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
        {
            mallocTrim = (delegate* unmanaged<nuint, int>)trim;
        }

        var mallopt = (delegate* unmanaged<int, int, int>)export;
        _ = mallopt(MmapThreshold, 256 << 10);
        _ = mallopt(TrimThreshold, 1 << 20);
    }
}
