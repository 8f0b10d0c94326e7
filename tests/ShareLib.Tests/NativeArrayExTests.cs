/*
 * Checks that Dilatation swaps a native array for one of another length, carrying elements over
 * and freeing the old storage, and that the unchecked pointer addresses the array's data.
 */
using Engine.Collections;

namespace Quimbel.ShareLib.Tests;

public sealed unsafe class NativeArrayExTests
{
    [Theory]
    [InlineData(4, 8, 4)]
    [InlineData(4, 8, 2)]
    [InlineData(4, 4, 0)]
    public void Dilatation_keeps_the_copied_elements_and_frees_the_old_array(int oldLength, int newLength, int copy)
    {
        var array = new NativeArray<int>(oldLength, Allocator.Persistent);
        for (int i = 0; i < oldLength; i++)
        {
            // Values from 10 upwards cannot be mistaken for zeroed memory when the copied part is
            // compared.
            array[i] = 10 + i;
        }
        // Dilatation replaces the variable through ref, so the old array must be kept here to see
        // that it was freed.
        NativeArray<int> old = array;

        int* first = NativeArrayEx.Dilatation(ref array, newLength, copy, Allocator.Persistent);

        Assert.False(old.IsCreated);
        Assert.NotSame(old, array);
        Assert.Equal(newLength, array.Length);
        Assert.True(first == array.GetUnsafeWithoutChecksPointer());
        // Only the first copy elements are compared; the contents after them are left open.
        Assert.Equal(Enumerable.Range(10, copy), array.AsSpan()[..copy].ToArray());
        array.Dispose();
    }

    [Fact]
    public void Dilatation_without_a_count_copies_the_whole_old_array()
    {
        var array = new NativeArray<byte>(3, Allocator.Temp);
        array.AsSpan().Fill(9);

        NativeArrayEx.Dilatation(ref array, 6, Allocator.Persistent);

        // The replacement uses the allocator passed in, not the Temp one of the old array, and the
        // caller must dispose it.
        Assert.Equal(Allocator.Persistent, array.Allocator);
        Assert.Equal([9, 9, 9], array.AsSpan()[..3].ToArray());
        array.Dispose();
    }

    [Fact]
    public void The_unchecked_pointer_is_the_first_element()
    {
        using var array = new NativeArray<float>(2, Allocator.Temp);
        array.GetUnsafeWithoutChecksPointer()[1] = 2.5f;

        Assert.Equal(2.5f, array[1]);
    }
}
