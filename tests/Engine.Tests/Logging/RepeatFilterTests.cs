/*
 * Checks how RepeatFilter thins out repeated log lines, on a clock that the tests set by hand
 * through _now. Admit answers whether a line may pass: one of a kind does in a second, and the
 * rest are counted. The counts come back as summary lines through the callback, which collects
 * them in _summaries, when a second is over or on Flush or Dispose.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class RepeatFilterTests
{
    private readonly List<string> _summaries = [];
    private TimeSpan _now;

    /// <summary>
    /// The second lambda reads the field at each call, so setting _now moves the time of a filter
    /// that already exists.
    /// </summary>
    private RepeatFilter _Filter() => new((_, line) => _summaries.Add(line), () => _now);

    [Fact]
    public void OneLineOfAKindASecondPassesAndTheRestAreCountedOnce()
    {
        using var filter = _Filter();
        var passed = 0;
        for (var i = 0; i < 10_000; i++)
        {
            _now = TimeSpan.FromMilliseconds(i * 0.25);
            passed += filter.Admit(LogLevel.Warning, "LiteNetLib: bad datagram") ? 1 : 0;
            passed += filter.Admit(LogLevel.Info, "another kind") ? 1 : 0;
        }
        _now = TimeSpan.FromSeconds(3);
        // The third second has no later line to close it, so its count is asked for here.
        filter.Flush();

        // 2.5 s of lines: three seconds begun per kind, and the count of each second held back.
        Assert.Equal(6, passed);
        Assert.Equal(6, _summaries.Count);
        // Of 10,000 lines per kind three pass, and 3999 + 3999 + 1999 = 9997 are counted. The
        // number stands between the opening bracket and the first space.
        Assert.Equal(2 * 9_997, _summaries.Sum(static s => int.Parse(s[1..s.IndexOf(' ', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Contains(_summaries, static s => s.Contains("\"LiteNetLib: bad datagram\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AKindThatWentQuietPassesAgainWithNothingToSummarise()
    {
        using var filter = _Filter();
        Assert.True(filter.Admit(LogLevel.Info, "ready"));
        _now = TimeSpan.FromSeconds(2);
        Assert.True(filter.Admit(LogLevel.Info, "ready"));
        filter.Flush();
        Assert.Empty(_summaries);
    }

    [Fact]
    public void AFloodOfDistinctKindsSharesOneBeyondTheTable()
    {
        using var filter = _Filter();
        var passed = 0;
        for (var i = 0; i < RepeatFilter.MaxKinds * 4; i++)
            passed += filter.Admit(LogLevel.Warning, "kind " + i) ? 1 : 0;
        // The clock stays at zero, so each kind with a place of its own passes once, and all those
        // beyond the table together pass once more.
        Assert.Equal(RepeatFilter.MaxKinds + 1, passed);
    }

    [Fact]
    public void AFullTableIsSearchedForQuietKindsOnceASecond()
    {
        using var filter = _Filter();
        var half = RepeatFilter.MaxKinds / 2;
        void Fill(double seconds, string name)
        {
            _now = TimeSpan.FromSeconds(seconds);
            for (var i = 0; i < half; i++)
                Assert.True(filter.Admit(LogLevel.Info, name + i));
        }

        // Two halves fill the table. At 1.2 s the first has been quiet for 1.2 s and can go, the
        // second for just 0.4 s and stays.
        Fill(0, "a");
        Fill(0.8, "b");
        // The full table lets go of the first half, quiet by now, and takes the third.
        Fill(1.2, "c");

        // The second half is quiet at 1.9 s, but the table was searched less than a second ago: new kinds share one.
        _now = TimeSpan.FromSeconds(1.9);
        // Passes as the first line of the shared kind; "y" then counts as its repeat.
        Assert.True(filter.Admit(LogLevel.Info, "x"));
        Assert.False(filter.Admit(LogLevel.Info, "y"));

        // The last search was at 1.2 s, so 1.1 s later another may run. It frees the places of the
        // second half, and both new kinds get their own.
        _now = TimeSpan.FromSeconds(2.3);
        Assert.True(filter.Admit(LogLevel.Info, "z"));
        Assert.True(filter.Admit(LogLevel.Info, "w"));
    }

    [Fact]
    public void DisposingWritesWhatIsStillCounted()
    {
        var filter = _Filter();
        filter.Admit(LogLevel.Warning, "flood");
        filter.Admit(LogLevel.Warning, "flood");
        filter.Dispose();
        // The first line passed, so one is counted. The summary says 1.0 s although the clock
        // never moved.
        Assert.Equal("(1 more like \"flood\" in 1.0 s)", Assert.Single(_summaries));
    }
}
