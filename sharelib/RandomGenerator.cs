namespace Quimbel.ShareLib;

/// <summary>One process-wide random source; any thread may draw from it.</summary>
public static class RandomGenerator
{
    public static readonly Random Rnd = new();
    public static readonly object RndLock = new();

    /// <summary>An integer in [min, max); min when they are equal. min &gt; max throws ArgumentOutOfRangeException.</summary>
    public static int Range(int min, int max)
    {
        lock (RndLock)
        {
            return Rnd.Next(min, max);
        }
    }
}
