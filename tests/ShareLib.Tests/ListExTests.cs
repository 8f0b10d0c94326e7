/*
 * Checks list helpers that trade order or isolation for speed: removal that fills the gap with the
 * last element, and direct access to a list's backing storage.
 */
namespace Quimbel.ShareLib.Tests;

public class ListExTests
{
    /// <summary>
    /// Removing "a" moves "c" into its slot, giving "cb"; removing the last element only shortens
    /// the list, and a missing value changes nothing.
    /// </summary>
    [Theory]
    [InlineData("a", true, "cb")]
    [InlineData("c", true, "ab")]
    [InlineData("b", true, "ac")]
    [InlineData("q", false, "abc")]
    public void UnorderedRemoveMovesTheLastIntoTheGap(string val, bool found, string expected)
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal(found, list.UnorderedRemove(val));
        Assert.Equal(expected, string.Concat(list));
    }

    [Fact]
    public void OnlyTheFirstDuplicateGoes()
    {
        var list = new List<int> { 5, 1, 5, 2 };
        int five = 5;
        Assert.True(list.UnorderedRemove(ref five));
        // The 2 from the end replaces the 5 at index 0, and the second 5 stays.
        Assert.Equal([2, 1, 5], list);
    }

    [Fact]
    public void SpanAndArrayShareTheStorage()
    {
        var list = new List<int>(8) { 1, 2, 3 };
        // The span covers the 3 elements in use, the array the full capacity of 8. Both alias the
        // list, so writes through either show up in it until growth replaces the array.
        var span = list.AsSpan();
        var array = list.ExtractArray()!;
        Assert.Equal(3, span.Length);
        Assert.Equal(8, array.Length);
        span[0] = 10;
        array[1] = 20;
        Assert.Equal([10, 20, 3], list);
        Assert.Null(((List<int>?)null).ExtractArray());
    }
}
