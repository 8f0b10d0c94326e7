using System.Runtime.CompilerServices;

namespace Quimbel.ShareLib;

/// <summary>
/// The raw address of a plain value. The value must not move while the pointer is used: it lives on the stack,
/// in unmanaged memory, or is pinned by the caller.
/// </summary>
public readonly unsafe struct StructPointer<T> where T : unmanaged
{
    private readonly T* _ptr;

    public StructPointer(T* ptr) => _ptr = ptr;

    public StructPointer(ref T data) => _ptr = (T*)Unsafe.AsPointer(ref data);

    public ref T AsRef() => ref *_ptr;
}
