using System.Runtime.InteropServices;

namespace Engine.Collections;

/// <summary>
/// A fixed-length buffer of plain values outside the managed heap, for data handed to the GPU or decoded in
/// place. Dispose frees it; one that is collected undisposed is freed by the finaliser and logged as a leak.
/// </summary>
public sealed unsafe class NativeArray<T> : IDisposable where T : unmanaged
{
    private T* _buffer;

    public NativeArray(int length, Allocator allocator, NativeArrayOptions options = NativeArrayOptions.ClearMemory)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        nuint bytes = (nuint)length * (nuint)sizeof(T);
        // A zero-length array still gets a block, so a created array always has a pointer.
        _buffer = (T*)(options == NativeArrayOptions.ClearMemory ? NativeMemory.AllocZeroed(System.Math.Max(bytes, 1)) : NativeMemory.Alloc(System.Math.Max(bytes, 1)));
        Length = length;
        Allocator = allocator;
    }

    ~NativeArray()
    {
        if (_buffer == null)
            return;
        Log.Warning($"NativeArray<{typeof(T).Name}> of {Length} elements ({Allocator}) was not disposed; freed by the finaliser.");
        _Free();
    }

    public int Length { get; }

    public Allocator Allocator { get; }

    public bool IsCreated => _buffer != null;

    /// <summary>The first element; valid until disposed.</summary>
    public T* Pointer => IsCreated ? _buffer : throw new ObjectDisposedException(nameof(NativeArray<T>));

    /// <summary>The first element with no disposal check (null once disposed), for hot loops.</summary>
    public T* UncheckedPointer => _buffer;

    public Span<T> AsSpan() => new(Pointer, Length);

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"Length is {Length}.");
            return ref Pointer[index];
        }
    }

    public void Dispose()
    {
        _Free();
        GC.SuppressFinalize(this);
    }

    private void _Free()
    {
        NativeMemory.Free(_buffer);
        _buffer = null;
    }
}
