namespace Quimbel.ShareLib;

public static class OtherUtils
{
    /// <summary>Adds every element in order; ones already present stay as they are.</summary>
    public static void AddRange<T>(this HashSet<T> hashSet, IEnumerable<T> range)
    {
        foreach (T item in range)
        {
            hashSet.Add(item);
        }
    }
}
