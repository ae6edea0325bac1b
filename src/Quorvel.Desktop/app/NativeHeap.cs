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

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "mallopt", out var export))
        {
            return;
        }

        var mallopt = (delegate* unmanaged<int, int, int>)export;
        _ = mallopt(MmapThreshold, 256 << 10);
        _ = mallopt(TrimThreshold, 1 << 20);
    }
}
