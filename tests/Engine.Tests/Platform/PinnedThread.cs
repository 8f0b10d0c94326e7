using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Engine.Tests.Platform;

/// <summary>
/// Runs a body on a new thread allowed on only the first few of the test process's cores (on Linux). Only that
/// thread is pinned: threads started meanwhile elsewhere in the process are not.
/// </summary>
internal static partial class PinnedThread
{
    private const int MaskWords = 16;
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(30);

    /// <summary>What a thread pinned to <paramref name="cores"/> cores counts: off Linux nothing is pinned.</summary>
    public static int Counted(int cores) => OperatingSystem.IsLinux() ? cores : Environment.ProcessorCount;

    /// <summary>The calling thread's id as the system knows it (0 off Linux, where none is needed).</summary>
    public static int SystemId() => OperatingSystem.IsLinux() ? gettid() : 0;

    public static T Run<T>(int cores, Func<T> body)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                if (OperatingSystem.IsLinux())
                    _Pin(cores);
                result = body();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        Assert.True(thread.Join(_limit), "the pinned thread did not end");
        if (failure != null)
            ExceptionDispatchInfo.Throw(failure);
        return result;
    }

    // Keeps the first cores of the thread's own mask, so a test process already pinned stays inside its cores.
    private static unsafe void _Pin(int cores)
    {
        var mask = stackalloc ulong[MaskWords];
        if (sched_getaffinity(0, MaskWords * sizeof(ulong), mask) != 0)
            throw new InvalidOperationException("The thread's cores could not be read.");
        var kept = 0;
        for (var bit = 0; bit < MaskWords * 64; bit++)
        {
            var one = 1UL << (bit % 64);
            if ((mask[bit / 64] & one) == 0)
                continue;
            if (kept < cores)
                kept++;
            else
                mask[bit / 64] &= ~one;
        }
        if (kept < cores)
            throw new InvalidOperationException($"The test needs {cores} cores; the process may use {kept}.");
        if (sched_setaffinity(0, MaskWords * sizeof(ulong), mask) != 0)
            throw new InvalidOperationException("The thread could not be pinned.");
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int gettid();

    [LibraryImport("libc", EntryPoint = "sched_getaffinity")]
    private static unsafe partial int sched_getaffinity(int pid, nint size, ulong* mask);

    [LibraryImport("libc", EntryPoint = "sched_setaffinity")]
    private static unsafe partial int sched_setaffinity(int pid, nint size, ulong* mask);
}
