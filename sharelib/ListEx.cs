using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>Growable-list helpers without copies: unordered removal and direct access to the storage.</summary>
public static class ListEx
{
    /// <summary>Removes the first <paramref name="val"/> by moving the last element into its place: constant time after the search.</summary>
    public static bool UnorderedRemove<T>(this List<T> list, T val) => list.UnorderedRemove(ref val);

    public static bool UnorderedRemove<T>(this List<T> list, ref T val)
    {
        int i = list.IndexOf(val);
        if (i < 0)
            return false;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
        return true;
    }

    /// <summary>The list's own backing array: its length is the capacity, only the first Count elements belong to the list.</summary>
    public static T[]? ExtractArray<T>(this List<T>? list) => list is null ? null : ListStorage<T>.Items(list);

    /// <summary>A writable view of the list's elements; valid until the list next grows.</summary>
    public static Span<T> AsSpan<T>(this List<T> list) => CollectionsMarshal.AsSpan(list);

    private static class ListStorage<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        public static extern ref T[] Items(List<T> list);
    }
}
