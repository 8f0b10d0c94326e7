using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The cores a thread the runtime starts now may run on, for sizing a set of workers. The runtime reads its
/// processor count once, at start: a process pinned after that (by a benchmark runner, or <c>taskset -p</c>) still
/// counts every core of the machine, and as many workers then take turns on the pinned ones, switching and evicting
/// each other's caches. On Linux the runtime gives each thread it starts the main thread's cores (the ones the
/// process id names), not its creator's, so those are the ones read here.
/// </summary>
public static partial class ProcessCores
{
    // Room for 1024 cores, the C library's default set size; a larger machine gets the runtime's count.
    private const int MaskWords = 16;

    /// <summary>
    /// Never above the runtime's count, which also takes in a CPU quota and a configured count; at least one.
    /// Asks the system each call: for sizing at start, not for a per-frame path.
    /// </summary>
    public static int Count() => Count(Environment.ProcessId);

    /// <summary>The same for the cores of thread <paramref name="threadId"/> (the system's id) on Linux.</summary>
    internal static int Count(int threadId)
    {
        var counted = Environment.ProcessorCount;
        if (!OperatingSystem.IsLinux())
            return counted;
        var allowed = _AllowedOnLinux(threadId);
        return allowed > 0 ? System.Math.Min(allowed, counted) : counted;
    }

    // Zero when the system gives no answer.
    private static unsafe int _AllowedOnLinux(int threadId)
    {
        var mask = stackalloc ulong[MaskWords];
        try
        {
            if (sched_getaffinity(threadId, MaskWords * sizeof(ulong), mask) != 0)
                return 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
        var count = 0;
        for (var i = 0; i < MaskWords; i++)
            count += BitOperations.PopCount(mask[i]);
        return count;
    }

    [LibraryImport("libc", EntryPoint = "sched_getaffinity")]
    private static unsafe partial int sched_getaffinity(int pid, nint size, ulong* mask);
}
