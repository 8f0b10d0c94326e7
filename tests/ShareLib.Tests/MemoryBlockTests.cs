/*
 * Exercises the types that expose arrays, raw memory, fields and single values through spans and
 * references. Blocks and views are checked for length and for refusing bad input. The pointer and
 * heap types are checked by writing through one access path and reading through another.
 */
using System.Runtime.InteropServices;

namespace Quimbel.ShareLib.Tests;

public class MemoryBlockTests
{
    [Fact]
    public unsafe void Blocks_view_their_array_or_memory()
    {
        var absent = new MemoryBlock<int>(null);
        Assert.Equal(0, absent.Length);
        Assert.True(absent.GetSpan().IsEmpty);

        var array = new int[3];
        Assert.Equal(3, new MemoryBlock<int>(array).GetSpan().Length);

        var raw = stackalloc byte[16];
        Assert.Equal(10, new MemoryBlock<byte>(raw, 10).GetSpan().Length);
        // The address is made up, which is fine at length 0 because no element is read.
        Assert.Equal(0, new MemoryView<byte>((void*)0x1234, 0).GetSpan().Length);
        Assert.Equal(16, new MemoryView<byte>(raw, 16).GetSpan().Length);
    }

    [Fact]
    public unsafe void Raw_memory_refuses_a_negative_length_and_references()
    {
        var raw = stackalloc byte[4];
        var address = (nint)raw;
        Assert.Throws<ArgumentOutOfRangeException>(() => new MemoryBlock<byte>((void*)address, -1).GetSpan());
        // Throws matches the exact exception type, so a reference element type must raise
        // ArgumentException itself and not a derived one.
        Assert.Throws<ArgumentException>(() => new MemoryBlock<string>((void*)address, 1).GetSpan());
        Assert.Throws<ArgumentException>(() => new MemoryView<string>((void*)address, 1).GetSpan());
    }

    /// <summary>
    /// Sequential layout and a 4-byte first field put second at offset 4, the offset the test
    /// writes through.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Pair
    {
        public int first;
        public int second;
    }

    private sealed class Holder
    {
        public int number;
        public string? text;
    }

    [Fact]
    public void Field_references_reach_by_offset()
    {
        var pair = new Pair { first = 1, second = 2 };
        UnmanagedPointer<int>.StructMemberAs(ref pair, 4) = 5;
        Assert.Equal(5, pair.second);

        // The text field is declared last but expected at offset 0, with the number one pointer
        // size further on.
        var holder = new Holder { text = "a", number = 3 };
        ref var first = ref UnmanagedPointer<string?>.ClassMemberAs(holder, 0);
        ref var second = ref UnmanagedPointer<int>.ClassMemberAs(holder, IntPtr.Size);
        // The runtime places reference fields first in a class.
        Assert.Equal("a", first);
        Assert.Equal(3, second);
        // Writing through the reference and then forcing a collection checks that the new string
        // is stored in the object and kept alive by it.
        first = "b";
        GC.Collect();
        Assert.Equal("b", holder.text);
    }

    [Fact]
    public unsafe void Struct_pointer_and_heap_struct_share_one_value()
    {
        var value = 4;
        var pointer = new StructPointer<int>(ref value);
        pointer.AsRef() = 9;
        Assert.Equal(9, value);

        var shared = new HeapStruct<int>(2);
        // Copying the variable copies a reference to one shared value, so the increment through
        // other turns 2 into 3 for both.
        var other = shared;
        other.value++;
        Assert.Equal(3, shared.value);
        Assert.Equal(0, new HeapStruct<int>().value);
    }
}
