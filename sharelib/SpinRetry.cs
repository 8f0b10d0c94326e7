namespace Quimbel.ShareLib;

/// <summary>The retry scheme the spin locks share: one attempt, then up to retryCnt more with a yield before each.</summary>
internal static class SpinRetry
{
    public static unsafe bool Attempt(ref int target, int retryCnt, delegate*<ref int, bool> attempt)
    {
        if (attempt(ref target))
            return true;
        for (int i = 0; i < retryCnt; i++)
        {
            Thread.Yield();
            if (attempt(ref target))
                return true;
        }
        return false;
    }
}
