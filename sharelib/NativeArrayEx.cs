using Engine.Collections;

namespace Quimbel.ShareLib;

public static unsafe class NativeArrayEx
{
    /// <summary>The first element without the bounds and disposal checks, for hot decoding and upload loops.</summary>
    public static T* GetUnsafeWithoutChecksPointer<T>(this NativeArray<T> self) where T : unmanaged => self.UncheckedPointer;

    /// <summary>
    /// Replaces self with a new uncleared array of newLength elements holding its first copyOldLength ones
    /// (the rest is whatever the memory held) and frees the old one. Returns the new first element.
    /// </summary>
    public static T* Dilatation<T>(ref NativeArray<T> self, int newLength, int copyOldLength, Allocator allocator) where T : unmanaged
    {
        var grown = new NativeArray<T>(newLength, allocator, NativeArrayOptions.UninitializedMemory);
        self.AsSpan()[..copyOldLength].CopyTo(grown.AsSpan());
        self.Dispose();
        self = grown;
        return grown.Pointer;
    }

    public static T* Dilatation<T>(ref NativeArray<T> self, int newLength, Allocator allocator) where T : unmanaged =>
        Dilatation(ref self, newLength, self.Length, allocator);
}
