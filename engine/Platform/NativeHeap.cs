using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Keeps the C heap's freed memory in the process. The software rasterizer (Mesa llvmpipe) allocates each frame's
/// binning blocks (64 KiB each) and each draw's shaded vertices anew and frees them when the frame is drawn; with
/// glibc's defaults the freed top of the heap goes back to the system (above 128 KiB) and blocks above the mmap
/// threshold are mapped fresh, so every page faults in again the next frame: at 10,000 land units that was about
/// half the main thread's time in the kernel (some 25 ms a frame). The heap then stays at its largest frame's size.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    // glibc's largest mmap threshold on 64-bit (half its 64 MiB heap size); larger blocks are mapped anyway.
    private const int MaxMmapThreshold = 32 << 20;
    private const int KeptFreeBytes = 512 << 20;

    private static bool _done;

    /// <summary>Once per process, before the first GL context; nothing off Linux or without glibc's allocator.</summary>
    public static void KeepFreedMemory()
    {
        if (_done || !OperatingSystem.IsLinux())
            return;
        _done = true;
        try
        {
            // Either call returns 0 where the allocator refuses; the other one still helps.
            _ = mallopt(MmapThreshold, MaxMmapThreshold);
            _ = mallopt(TrimThreshold, KeptFreeBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
