namespace Quimbel.ShareLib.Tests;

/// <summary>Waits for a test's threads with a limit: a deadlocked one fails its test instead of hanging the run.</summary>
static class Threads
{
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(30);

    public static void Join(params IEnumerable<Thread> threads)
    {
        foreach (var t in threads)
            Assert.True(t.Join(_limit), $"A test thread did not end within {_limit.TotalSeconds} s.");
    }
}
