/*
 * Tests a pool that shares one value per key and counts its uses. Use creates a missing value on
 * the spot, AsyncUse has a worker create it and calls back later, TryUse takes only what is ready,
 * and Unuse gives one use back. The creators below count their calls, which shows who made a value
 * and whether a worker's result was taken or discarded. A worker's result is handled on the main
 * thread, so nothing arrives before WaitAndDrain, and each test must balance or abandon the uses
 * in its own pool.
 */
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class RefCountObjectPoolTests
{
    private sealed class Counter
    {
        public int creates;
        /// <summary>
        /// Raised with Interlocked because a worker does it; tests read it only after a drain or
        /// when no worker was started.
        /// </summary>
        public int workerCreates;
        public int gets;
        public int discards;
    }

    /// <summary>
    /// A null value stands for a creator with nothing to share, which the pool keeps like any other
    /// result.
    /// </summary>
    private readonly struct SyncCreator(Counter counter, string? value) : IRefCountObjectPoolValueCreator<string>
    {
        public string? Create()
        {
            counter.creates++;
            return value;
        }
    }

    /// <summary>
    /// Create runs on a worker. Its result is then either fetched with GetCreated or, if the entry
    /// no longer needs it, dropped with Discard.
    /// </summary>
    private sealed class AsyncCreator(RefCountObjectPool<int, string> pool, int key, Counter counter) : IRefCountObjectPoolValueAsyncCreator<int, string>
    {
        public int GetKey() => key;

        public void Create() => Interlocked.Increment(ref counter.workerCreates);

        public string GetCreated()
        {
            counter.gets++;
            return "built " + key;
        }

        public void Discard() => counter.discards++;

        public RefCountObjectPool<int, string> GetPool() => pool;
    }

    private sealed class ThrowingCreator(RefCountObjectPool<int, string> pool, int key, ManualResetEventSlim started) : IRefCountObjectPoolValueAsyncCreator<int, string>
    {
        public int GetKey() => key;

        public void Create()
        {
            // Set before the throw, so the test can wait until the worker has really begun this
            // build.
            started.Set();
            throw new InvalidOperationException("broken build");
        }

        public string GetCreated() => throw new InvalidOperationException("never asked");

        public void Discard() => throw new InvalidOperationException("never asked");

        public RefCountObjectPool<int, string> GetPool() => pool;
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the pool, the counters and the
    /// recorded calls start empty each time.
    /// </summary>
    private readonly RefCountObjectPool<int, string> _pool = new();
    private readonly Counter _counter = new();
    /// <summary>
    /// Callbacks in the order they came; a null value means that the wait was cancelled.
    /// </summary>
    private readonly List<(AsyncCreator creator, string? value)> _calls = [];

    public RefCountObjectPoolTests() => TestMainThread.Init();

    private AsyncCreator _AsyncUse(int key)
    {
        var creator = new AsyncCreator(_pool, key, _counter);
        _pool.AsyncUse(creator, (c, v) => _calls.Add(((AsyncCreator)c, v)));
        return creator;
    }

    private string? _Use(int key, string? value = "sync")
    {
        var creator = new SyncCreator(_counter, value);
        return _pool.Use(ref key, ref creator);
    }

    /// <summary>
    /// True only when this call gives back the last use. It is false while others remain, and also
    /// when the key has no entry.
    /// </summary>
    private bool _Unuse(int key) => _pool.Unuse(ref key);

    [Fact]
    public void SharedValueIsCreatedOnceAndLeavesWithTheLastUse()
    {
        var first = _Use(1);
        Assert.Same(first, _Use(1));
        Assert.Equal(1, _counter.creates);
        Assert.Equal(1, _pool.count);
        Assert.False(_Unuse(1));
        Assert.True(_Unuse(1));
        Assert.False(_Unuse(1));
        Assert.Equal(0, _pool.count);
    }

    /// <summary>
    /// Callers pass a different value each time, so the returned string shows whether the creator
    /// ran or the entry was reused.
    /// </summary>
    private string? _UseRemembered(int key, ref RefCountObjectPool<int, string>.LastUse last, string value)
    {
        var creator = new SyncCreator(_counter, value);
        return _pool.Use(ref key, ref creator, ref last);
    }

    [Fact]
    public void ARememberedEntryCountsItsUsesAndIsForgottenOnceItLeaves()
    {
        var last = default(RefCountObjectPool<int, string>.LastUse);
        Assert.Equal("a", _UseRemembered(1, ref last, "a"));
        Assert.Equal("a", _UseRemembered(1, ref last, "other"));
        Assert.Equal("b", _UseRemembered(2, ref last, "b"));
        // Going back to key 1 after key 2 has replaced the remembered entry must still find the
        // first value.
        Assert.Equal("a", _UseRemembered(1, ref last, "other"));
        Assert.Equal(2, _counter.creates);
        // Key 1 was used three times, twice through the remembered entry or a lookup after the
        // first, so only the third release ends it.
        Assert.False(_Unuse(1));
        Assert.False(_Unuse(1));
        Assert.True(_Unuse(1));
        // Gone from the pool: the same key is made anew, not taken from the remembered entry.
        Assert.Equal("c", _UseRemembered(1, ref last, "c"));
        Assert.Equal("c", _UseRemembered(1, ref last, "other"));
        Assert.Equal(3, _counter.creates);
        Assert.False(_Unuse(1));
        Assert.True(_Unuse(1));
        Assert.True(_Unuse(2));
        Assert.Equal(0, _pool.count);
    }

    [Fact]
    public void ARememberedEntryStillBuildingIsCompletedAtOnce()
    {
        var last = default(RefCountObjectPool<int, string>.LastUse);
        _AsyncUse(4);
        // The entry is remembered by nobody yet and still building: the synchronous creator fills
        // it, and the waiting request is answered within this call.
        Assert.Equal("now", _UseRemembered(4, ref last, "now"));
        Assert.Equal("now", Assert.Single(_calls).value);
        Assert.Equal("now", _UseRemembered(4, ref last, "other"));
        Assert.Equal(1, _counter.creates);
        // The worker still ends and posts its result, which is discarded because the entry already
        // has a value.
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(1, _counter.discards);
        // Three releases for three uses: the async request counts as one from the moment it is
        // made.
        Assert.False(_Unuse(4));
        Assert.False(_Unuse(4));
        Assert.True(_Unuse(4));
    }

    [Fact]
    public void RequestsForANewKeyShareOneWorker()
    {
        var creators = new[] { _AsyncUse(5), _AsyncUse(5), _AsyncUse(5) };
        Assert.Empty(_calls);
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(1, _counter.workerCreates);
        // The callbacks come in request order and each gets its own creator back, although only
        // one creator did the work.
        Assert.Equal(creators, _calls.Select(c => c.creator));
        Assert.All(_calls, c => Assert.Equal("built 5", c.value));
        Assert.False(_Unuse(5));
        Assert.False(_Unuse(5));
        Assert.True(_Unuse(5));
    }

    [Fact]
    public void ReadyKeyCallsBackBeforeReturning()
    {
        _Use(2);
        _AsyncUse(2);
        // No drain has run, so the callback must have come from inside AsyncUse.
        Assert.Equal("sync", Assert.Single(_calls).value);
        Assert.Equal(0, _counter.workerCreates);
    }

    [Fact]
    public void LastUnuseWhileBuildingCancelsTheWaiters()
    {
        _AsyncUse(3);
        // The async request holds the only use, so this removes the entry and answers the waiter
        // with null at once.
        Assert.True(_Unuse(3));
        Assert.Null(Assert.Single(_calls).value);
        Assert.Equal(0, _pool.count);
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(0, _counter.gets);
        Assert.Equal(1, _counter.discards);
        // The late result must not lead to a second callback.
        Assert.Single(_calls);
    }

    [Fact]
    public void SynchronousUseCompletesARunningBuild()
    {
        _AsyncUse(4);
        Assert.Equal("sync", _Use(4));
        Assert.Equal("sync", Assert.Single(_calls).value);
        TestMainThread.WaitAndDrain(1);
        Assert.Equal(0, _counter.gets);
        Assert.Equal(1, _counter.discards);
        // Looked up again after the drain, to show that the worker's result did not replace the
        // synchronous value.
        var key = 4;
        Assert.True(_pool.TryUse(ref key, out var v));
        Assert.Equal("sync", v);
    }

    [Fact]
    public void TryUseNeverCreates()
    {
        var key = 6;
        Assert.False(_pool.TryUse(ref key, out _));
        _AsyncUse(6);
        // An entry still being built counts as not ready. The failed try adds no use either, which
        // is why a single release below is the last one.
        Assert.False(_pool.TryUse(ref key, out var v));
        Assert.Null(v);
        Assert.True(_Unuse(6));
        TestMainThread.WaitAndDrain(1);
    }

    [Fact]
    public void NothingIsSharedLikeAValue()
    {
        Assert.Null(_Use(7, null));
        Assert.Equal(1, _pool.count);
        var key = 7;
        // The returned bool tells whether a ready entry exists; a null value alone does not mean
        // that it is missing.
        Assert.True(_pool.TryUse(ref key, out var v));
        Assert.Null(v);
    }

    [Fact]
    public void WaiterMayUseThePoolAgain()
    {
        var creator = new AsyncCreator(_pool, 8, _counter);
        // Growing the map inside the callback must not corrupt the completing entry.
        _pool.AsyncUse(creator, (c, v) =>
        {
            for (var k = 100; k < 200; k++)
                _Use(k);
            _calls.Add(((AsyncCreator)c, v));
        });
        TestMainThread.WaitAndDrain(1);
        Assert.Equal("built 8", Assert.Single(_calls).value);
        // The 100 keys added by the callback plus key 8 itself.
        Assert.Equal(101, _pool.count);
        var key = 8;
        Assert.True(_pool.TryUse(ref key, out var again));
        Assert.Equal("built 8", again);
    }

    [Fact]
    public void FailedWorkerLeavesTheEntryForASynchronousUse()
    {
        using var started = new ManualResetEventSlim();
        // A marker other than null, so a callback that never came can be told from one that
        // reported a cancelled wait.
        string? waited = "unset";
        _pool.AsyncUse(new ThrowingCreator(_pool, 9, started), (_, v) => waited = v);
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        var key = 9;
        // The failure leaves an entry without a value, which TryUse treats like one still
        // building.
        Assert.False(_pool.TryUse(ref key, out _));
        Assert.Equal("sync", _Use(9));
        Assert.Equal("sync", waited);
        // The failed request still holds its use, so together with the synchronous one there are
        // two to give back.
        Assert.False(_Unuse(9));
        Assert.True(_Unuse(9));
    }
}
