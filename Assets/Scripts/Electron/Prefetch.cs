using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Tovrel.Electron;

/// <summary>
/// Asks the processor to start loading an object a loop reaches a few steps later. The tiles of many boards lie
/// scattered over the heap, too many for the caches: a tick that waits for each one in turn spends most of its
/// time on memory, while loads started ahead overlap.
/// </summary>
internal static class Prefetch
{
    /// <summary>How many steps ahead a loop asks for its objects.</summary>
    public const int Distance = 8;

    /// <summary>The first two cache lines of <paramref name="o"/>; only a hint, so an object the collector moves meanwhile costs nothing.</summary>
    public static unsafe void Object(object o)
    {
        if (!Sse.IsSupported)
            return;
        var p = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 64);
    }
}
