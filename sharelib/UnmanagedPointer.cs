using System.Runtime.CompilerServices;

namespace Quimbel.ShareLib;

/// <summary>
/// References to fields at a byte offset inside an object or a value. The results are managed references, so the
/// collector keeps tracking the owner when it moves. Offsets count from the object's first field.
/// </summary>
public static class UnmanagedPointer<T>
{
    public static ref T ClassMemberAs(object owner, int offset) =>
        ref Unsafe.As<byte, T>(ref Unsafe.AddByteOffset(ref Unsafe.As<RawObject>(owner).firstField, offset));

    public static ref T StructMemberAs<TOwner>(ref TOwner owner, int offset) where TOwner : struct =>
        ref Unsafe.As<byte, T>(ref Unsafe.AddByteOffset(ref Unsafe.As<TOwner, byte>(ref owner), offset));

    /// <summary>Stands in for any object: its one field lies where every object's fields begin.</summary>
    private sealed class RawObject
    {
        public byte firstField;
    }
}
