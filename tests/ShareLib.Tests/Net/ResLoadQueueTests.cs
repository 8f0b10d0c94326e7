/*
 * Drives the download queue through a real server and checks when handlers run, how loads are
 * grouped, and how limits, retries, removal and caching behave. Loads with the same path and parse
 * type form a group: one member, the master, downloads and the others share its result. Most tests
 * hold a path on the server, enqueue, wait until the request arrives, act while the download is
 * surely open, then release it. Handlers passed as `_h.Record` add to `_h.Loaded`, which tests
 * poll while frames run. The counters must be back at zero once everything has ended, or later
 * loads would find slots taken.
 */
using System.Collections;
using Engine;
using Quimbel.ShareLib.Net;

namespace Quimbel.ShareLib.Tests.Net;

/// <summary>The download queue against real HTTP on 127.0.0.1.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class ResLoadQueueTests : IDisposable
{
    /// <summary>
    /// 3000 bytes counting 0 to 252 over and over. They begin 00 01 02 03, which is not a zstd
    /// frame header, so the same content also serves as plain data for the inflating parse type.
    /// </summary>
    private static readonly byte[] _file = Enumerable.Range(0, 3000).Select(i => (byte)(i % 253)).ToArray();

    private readonly QueueHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Enqueues with no start handler and the recording loaded handler, and returns the id by which
    /// `Remove` and `_h.Loaded` know the load. Ids count up from 1 in each new queue.
    /// </summary>
    private uint _Enqueue(ResLoadQueue q, string path, ParseType type = ParseType.Binary, bool autoRelease = true) =>
        q.Enqueue(path, type, autoRelease, default, null, _h.Record);

    [Fact]
    public void ALoadReachesItsHandlerOnlyAfterEnqueueReturnedAndAFrameWent()
    {
        _h.Server.Put("a", _file);
        var q = _h.NewQueue();
        var id = _Enqueue(q, "a");
        Assert.Equal(1u, id);
        // Nothing is asked of the server inside Enqueue: the download starts in the next frame, and the handler hears
        // of it in a frame after that (how soon the server sees the request is up to the machine).
        Assert.Empty(_h.Loaded);
        Assert.Equal(0, _h.Server.Requests("a"));
        _h.WaitFor(() => _h.Loaded.Count == 1, "the load");
        Assert.Equal(_file, (byte[])_h.Loaded[0].result!);
        Assert.Equal((0, 0, 0), (q.curParallelLoadingCount, q.curLoadingBytes, q.curParallelProcessingCount));
    }

    /// <summary>
    /// The first two loads form one group and the compressed type a second, hence two requests for
    /// three loads. The fourth load arrives while its group is already downloading and must join
    /// it, so the count stays at two.
    /// </summary>
    [Fact]
    public void OnePathAndTypeDownloadsOnceForEveryMemberWhileAnotherTypeIsItsOwnGroup()
    {
        _h.Server.Put("a", _file);
        _h.Server.Hold("a");
        var q = _h.NewQueue();
        uint[] ids = [_Enqueue(q, "a"), _Enqueue(q, "a"), _Enqueue(q, "a", ParseType.CompressedBinary)];
        _h.WaitFor(() => _h.Server.Requests("a") == 2, "both groups asking");
        Assert.Equal(2, q.curParallelLoadingCount);
        _Enqueue(q, "a");
        _h.Server.Release("a");
        _h.WaitFor(() => _h.Loaded.Count == 4, "every member");
        Assert.Equal(2, _h.Server.Requests("a"));
        var first = _h.Loaded.Single(l => l.id == ids[0]).result;
        // Members of a group receive the very same array, not equal copies, so a handler that
        // writes into it changes what the others see.
        Assert.All(_h.Loaded.Where(l => l.id != ids[2]), l => Assert.Same(first, l.result));
        Assert.NotSame(first, _h.Loaded.Single(l => l.id == ids[2]).result);
    }

    /// <summary>
    /// Three tries give two retry warnings, numbered 1 and 2, and one error at the end. The error
    /// is logged once for the group, while each member's handler is still called, with null.
    /// </summary>
    [Fact]
    public void AFailingDownloadTriesThreeTimesThenEveryMemberGetsNullAndOneErrorIsLogged()
    {
        var q = _h.NewQueue();
        _Enqueue(q, "missing");
        _Enqueue(q, "missing");
        _h.WaitFor(() => _h.Loaded.Count == 2, "both handlers");
        Assert.All(_h.Loaded, l => Assert.Null(l.result));
        Assert.Equal(3, _h.Server.Requests("missing"));
        var url = _h.Server.Url("missing");
        Assert.Equal(["ResLoadQueue Retry（1) => " + url, "ResLoadQueue Retry（2) => " + url], _h.Lines(LogLevel.Warning));
        Assert.Equal(["ResLoadQueue load failed : ProtocolError => " + url], _h.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The server accepts the request and never answers. Unlike `WaitFor`, which keeps the clock
    /// still, the loop steps game time by a sixtieth of a second per frame, so the timeouts pass
    /// quickly in real time.
    /// </summary>
    [Fact]
    public void HeadersThatNeverComeTimeOutAfterFiveThenTenThenFifteenSeconds()
    {
        _h.Server.Hold("slow");
        var q = _h.NewQueue();
        _Enqueue(q, "slow");
        var retries = new List<int>();
        // The three limits add up to 5 + 10 + 15 = 30 s, or 1800 frames; 2000 leaves room and
        // still ends the loop if the queue hangs.
        for (var frame = 0; frame < 2000 && _h.Loaded.Count == 0; frame++)
        {
            _h.Step(1, 1.0 / 60);
            // A frame is noted when the number of retry warnings has grown past those already
            // noted, so `retries` holds the frame in which each new try began.
            if (_h.Lines(LogLevel.Warning).Count(l => l.StartsWith("ResLoadQueue Retry（", StringComparison.Ordinal)) > retries.Count)
                retries.Add(frame);
        }
        Assert.Null(Assert.Single(_h.Loaded).result);
        // A retry starts in the frame its try gave up, the first frame past the limit.
        Assert.Equal(2, retries.Count);
        // 5 s at 60 frames per second is 300 frames and 10 s is 600. The few frames of slack cover
        // the start of the download and the step that first passes the limit.
        Assert.InRange(retries[0], 300, 303);
        Assert.InRange(retries[1] - retries[0], 600, 602);
        Assert.Contains(_h.Lines(LogLevel.Warning), l => l.StartsWith("ResLoadQueue active cancel : connect timeout 5.0", StringComparison.Ordinal));
        Assert.Contains(_h.Lines(LogLevel.Warning), l => l.StartsWith("ResLoadQueue Retry(1) active cancel : connect timeout 10.0", StringComparison.Ordinal));
        Assert.StartsWith("ResLoadQueue load failed : connect timeout 15.0", Assert.Single(_h.Lines(LogLevel.Error)));
    }

    /// <summary>
    /// 1,000,000 bytes at 0.2 ms each give 200 s, and the second try doubles that to 400 s. 20,000
    /// bytes would give 4 s and are raised to 5 s. The floor does not grow with the try: zero bytes
    /// on try 3 still give 5 s, whereas the connect limit does grow, to 15 s.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, 1, 200f)]
    [InlineData(1_000_000, 2, 400f)]
    [InlineData(20_000, 1, 5f)]
    [InlineData(0, 3, 5f)]
    public void TheDownloadWindowIsAFifthOfAMillisecondPerBytePerTryAndNeverUnderFiveSeconds(long length, int tryNumber, float seconds)
    {
        Assert.Equal(seconds, ResLoadQueue.Task.DownloadTimeOut(length, tryNumber), 3);
        Assert.Equal(5f * tryNumber, ResLoadQueue.Task.ConnectTimeOut(tryNumber));
    }

    /// <summary>
    /// With one slot, "a" downloads and "b" waits, which gives one load in each state. An id that
    /// was already removed and one that was never handed out both answer `NotFound`.
    /// </summary>
    [Fact]
    public void RemoveTellsWaitingFromRunningAndNeitherReachesItsHandler()
    {
        _h.Server.Put("a", _file);
        _h.Server.Put("b", _file);
        _h.Server.Hold("a");
        var q = _h.NewQueue(maxLoading: 1);
        var running = _Enqueue(q, "a");
        var waiting = _Enqueue(q, "b");
        _h.WaitFor(() => _h.Server.Requests("a") == 1, "the first download");
        Assert.Equal(RemoveState.Running, q.Remove(running));
        Assert.Equal(RemoveState.Waitting, q.Remove(waiting));
        Assert.Equal(RemoveState.NotFound, q.Remove(waiting));
        Assert.Equal(RemoveState.NotFound, q.Remove(99));
        // A running load is only canceled by `Remove`; its slot comes free some frames later. The
        // extra steps give a wrongly kept handler the chance to show itself before the list is
        // checked.
        _h.WaitFor(() => q.curParallelLoadingCount == 0, "the canceled task to end");
        _h.Step(5);
        Assert.Empty(_h.Loaded);
        Assert.Equal(0, _h.Server.Requests("b"));
    }

    /// <summary>
    /// The answer describes the member, not its group: the download is running, but this member is
    /// only waiting for the result, so it is `Waitting` and the download goes on for the one that
    /// stays.
    /// </summary>
    [Fact]
    public void AWaitingMemberRemovedFromARunningGroupGetsNothingWhenTheGroupLoads()
    {
        _h.Server.Put("a", _file);
        _h.Server.Hold("a");
        var q = _h.NewQueue();
        var kept = _Enqueue(q, "a");
        var removed = _Enqueue(q, "a");
        _h.WaitFor(() => _h.Server.Requests("a") == 1, "the download");
        Assert.Equal(RemoveState.Waitting, q.Remove(removed));
        _h.Server.Release("a");
        _h.WaitFor(() => _h.Loaded.Count == 1, "the kept member");
        _h.Step(5);
        Assert.Equal(kept, Assert.Single(_h.Loaded).id);
    }

    /// <summary>
    /// Removing the master ends its download, and the remaining member has to ask again, which is
    /// the second request. That is not a failed try, so no retry warning may appear.
    /// </summary>
    [Fact]
    public void ACanceledMasterHandsItsGroupToTheNextMemberWhichDownloadsAgainAtTheSameTry()
    {
        _h.Server.Put("a", _file);
        _h.Server.Hold("a");
        var q = _h.NewQueue();
        var master = _Enqueue(q, "a");
        var next = _Enqueue(q, "a");
        _h.WaitFor(() => _h.Server.Requests("a") == 1, "the first download");
        q.Remove(master);
        _h.WaitFor(() => _h.Server.Requests("a") == 2, "the new master's download");
        _h.Server.Release("a");
        _h.WaitFor(() => _h.Loaded.Count == 1, "the new master's handler");
        Assert.Equal(next, _h.Loaded[0].id);
        Assert.Empty(_h.Lines(LogLevel.Warning));
        Assert.Equal((0, 0), (q.curParallelLoadingCount, q.curLoadingBytes));
    }

    /// <summary>
    /// With two slots, "a" and "b" run. The second "a" is older than "c" but shares a busy group,
    /// so it neither takes a slot nor downloads by itself. When "b" ends, "c" is the oldest task
    /// whose group is idle and gets the slot.
    /// </summary>
    [Fact]
    public void AFullQueueStartsTheOldestTaskOfAnIdleGroupAndLetsBusyGroupsWait()
    {
        foreach (var path in new[] { "a", "b", "c" })
        {
            _h.Server.Put(path, _file);
            _h.Server.Hold(path);
        }
        var q = _h.NewQueue(maxLoading: 2);
        _Enqueue(q, "a");
        _Enqueue(q, "a");
        _Enqueue(q, "b");
        _Enqueue(q, "c");
        _h.WaitFor(() => _h.Server.Requests("a") == 1 && _h.Server.Requests("b") == 1, "the first two groups");
        // A few more frames give the queue time to start "c" wrongly before its absence is
        // checked.
        _h.Step(3);
        Assert.Equal((1, 0, 2), (_h.Server.Requests("a"), _h.Server.Requests("c"), q.curParallelLoadingCount));
        _h.Server.Release("b");
        _h.WaitFor(() => _h.Server.Requests("c") == 1, "the third group once the second ended");
        _h.Server.Release("a");
        _h.Server.Release("c");
        _h.WaitFor(() => _h.Loaded.Count == 4, "every handler");
        Assert.Equal(1, _h.Server.Requests("a"));
    }

    /// <summary>
    /// The restart kills the routine that runs the first "a", so its handler is never called and
    /// nothing in that routine can give back the only slot. The queue has to notice this by itself,
    /// or "b" and the new "a" would wait forever.
    /// </summary>
    [Fact]
    public void LoadsCutOffWithTheirCallHubLeaveTheQueueFreeForTheSamePaths()
    {
        _h.Server.Put("a", _file);
        _h.Server.Put("b", _file);
        _h.Server.Hold("a");
        var q = _h.NewQueue(maxLoading: 1);
        _Enqueue(q, "a");
        _Enqueue(q, "b");
        _h.WaitFor(() => _h.Server.Requests("a") == 1, "the first download");

        _h.RestartHost();
        _h.Server.Release("a");
        _Enqueue(q, "a");

        // Two results are expected from three loads: "b" and the second "a". The two requests for
        // "a" are the cut one and the new one.
        _h.WaitFor(() => _h.Loaded.Count == 2, "the waiting load and the new one");
        Assert.Equal(2, _h.Server.Requests("a"));
        Assert.Equal((0, 0, 0), (q.curParallelLoadingCount, q.curLoadingBytes, q.curParallelProcessingCount));
    }

    /// <summary>
    /// No frame runs between setting the limit and reading the count, so the setter itself must
    /// start the waiting group. `Enqueue` likewise takes its slot at once, even though the request
    /// goes out in a later frame.
    /// </summary>
    [Fact]
    public void RaisingTheLoadingLimitStartsWaitingGroupsAtOnce()
    {
        _h.Server.Put("a", _file);
        _h.Server.Put("b", _file);
        _h.Server.Hold("a");
        var q = _h.NewQueue(maxLoading: 1);
        _Enqueue(q, "a");
        _Enqueue(q, "b");
        Assert.Equal(1, q.curParallelLoadingCount);
        q.maxParallelLoadingCount = 2;
        Assert.Equal(2, q.curParallelLoadingCount);
        _h.Server.Release("a");
        _h.WaitFor(() => _h.Loaded.Count == 2, "both loads");
    }

    /// <summary>
    /// "dir/cached" is looked up as "cached", because the cache's own path is used and not the
    /// logic path. The server does not have that file, so a request would also fail.
    /// </summary>
    [Fact]
    public void ACacheHitNeedsNoNetworkAndADownloadIsOfferedAsTheSameArray()
    {
        _h.Server.Put("fresh", _file);
        var cache = new MemoryCache(maxSize: 10_000);
        cache.files["cached"] = [1, 2, 3];
        var q = _h.NewQueue(cache);
        _Enqueue(q, "dir/cached");
        _Enqueue(q, "fresh");
        _h.WaitFor(() => _h.Loaded.Count == 2, "both loads");
        Assert.Equal(0, _h.Server.Requests("dir/cached"));
        Assert.Equal([1, 2, 3], (byte[])_h.Loaded.Single(l => l.id == 1).result!);
        Assert.Same(_h.Loaded.Single(l => l.id == 2).result, cache.files["fresh"]);
    }

    /// <summary>
    /// The file is one byte over the maximum, the smallest size that must be kept out. The handler
    /// still gets its data.
    /// </summary>
    [Fact]
    public void ADownloadLargerThanTheCacheIsNotOffered()
    {
        _h.Server.Put("big", _file);
        var cache = new MemoryCache(maxSize: _file.Length - 1);
        var q = _h.NewQueue(cache);
        _Enqueue(q, "big");
        _h.WaitFor(() => _h.Loaded.Count == 1, "the load");
        Assert.Empty(cache.files);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CompressedBinaryInflatesOnlyWhatCarriesAMagic(bool compressed)
    {
        using var compressor = new ZstdSharp.Compressor(3);
        var sent = compressed ? compressor.Wrap(_file).ToArray() : _file;
        _h.Server.Put("z", sent);
        var q = _h.NewQueue();
        _Enqueue(q, "z", ParseType.CompressedBinary);
        _h.WaitFor(() => _h.Loaded.Count == 1, "the load");
        Assert.Equal(_file, (byte[])_h.Loaded[0].result!);
    }

    /// <summary>
    /// Holding the path makes sure both members are in the group before the result exists. If both
    /// release automatically, the parser cleans the shared object once, not once per member; if one
    /// keeps it, cleaning would destroy what that member still uses, so it must not happen.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    public void AGroupReleasesItsResultUnlessAMemberKeptIt(bool first, bool second, int cleans)
    {
        _h.Server.Put("p", _file);
        _h.Server.Hold("p");
        var parser = new CountingParser(failures: 0);
        var q = _h.NewQueue(parser: parser);
        _Enqueue(q, "p", ParseType.Custom, first);
        _Enqueue(q, "p", ParseType.Custom, second);
        _h.WaitFor(() => _h.Server.Requests("p") == 1, "the download");
        _h.Server.Release("p");
        _h.WaitFor(() => _h.Loaded.Count == 2, "both handlers");
        _h.Step(3);
        Assert.Equal(cleans, parser.cleaned.Count);
        Assert.All(_h.Loaded, l => Assert.IsType<string>(l.result));
    }

    /// <summary>
    /// The parser returns null twice, and each null costs a fresh download, so the third request
    /// succeeds. Bytes counted for a rejected try must be taken off again, or `curLoadingBytes`
    /// would not return to zero.
    /// </summary>
    [Fact]
    public void AnUnusableResultIsRetriedSilentlyAndItsBytesAreNotCountedTwice()
    {
        _h.Server.Put("p", _file);
        var parser = new CountingParser(failures: 2);
        var q = _h.NewQueue(parser: parser);
        _Enqueue(q, "p", ParseType.Custom);
        _h.WaitFor(() => _h.Loaded.Count == 1, "the third try");
        Assert.Equal("parsed 3000", _h.Loaded[0].result);
        Assert.Equal(3, _h.Server.Requests("p"));
        Assert.Empty(_h.Lines(LogLevel.Error));
        Assert.Equal(0, q.curLoadingBytes);
    }

    /// <summary>
    /// Each handler lives for several frames, so two started together would overlap and the second
    /// would read a count of 2. The count is sampled on entry, when the handler's own slot is
    /// already included.
    /// </summary>
    [Fact]
    public void AtMostTheProcessingLimitOfRoutineHandlersRunAtOnce()
    {
        _h.Server.Put("a", _file);
        _h.Server.Put("b", _file);
        var q = _h.NewQueue(maxProcessing: 1);
        var most = 0;
        var ended = 0;
        IEnumerator Handler(object? custom, TaskData data, object? result)
        {
            most = Math.Max(most, q.curParallelProcessingCount);
            for (var i = 0; i < 3; i++)
                yield return null;
            ended++;
        }
        q.Enqueue("a", ParseType.Binary, true, default, null, Handler);
        q.Enqueue("b", ParseType.Binary, true, default, null, Handler);
        _h.WaitFor(() => ended == 2, "both routines");
        Assert.Equal((1, 0), (most, q.curParallelProcessingCount));
    }

    /// <summary>
    /// One plain handler and one routine handler throw, the latter before it gives back an
    /// enumerator; the casts choose between the `Enqueue` overloads. With one processing slot, a
    /// slot lost to either of them would keep the last load from being handled.
    /// </summary>
    [Fact]
    public void AThrowingHandlerFreesItsSlotAndItsGroup()
    {
        _h.Server.Put("a", _file);
        var q = _h.NewQueue(maxProcessing: 1);
        q.Enqueue("a", ParseType.Binary, true, default, null, (ResLoadQueue.LoadedHandler)((_, _, _) => throw new InvalidOperationException("boom")));
        q.Enqueue("a", ParseType.Binary, true, default, null, (ResLoadQueue.LoadedRoutineHandler)((_, _, _) => throw new InvalidOperationException("boom")));
        _h.WaitFor(() => _h.Lines(LogLevel.Error).Count() == 2, "the failing handlers");
        _h.Step(3);
        _Enqueue(q, "a");
        _h.WaitFor(() => _h.Loaded.Count == 1, "the next load of the path");
        Assert.Equal(0, q.curParallelProcessingCount);
    }

    /// <summary>
    /// `++asked &lt; 0` is always false and counts the calls at the same time, so the start handler
    /// refuses and must have been asked exactly once.
    /// </summary>
    [Fact]
    public void AStartHandlerSayingNoSkipsTheLoadWithoutTheLoadedHandler()
    {
        _h.Server.Put("a", _file);
        var q = _h.NewQueue();
        var asked = 0;
        q.Enqueue("a", ParseType.Binary, true, default, (_, _) => ++asked < 0, _h.Record);
        _h.Step(3);
        Assert.Equal((1, 0, 0), (asked, _h.Loaded.Count, _h.Server.Requests("a")));
        Assert.Equal(0, q.curParallelLoadingCount);
    }

    /// <summary>A cache in memory keyed by the last path segment.</summary>
    private sealed class MemoryCache(long maxSize) : ICacheSystem
    {
        public readonly Dictionary<string, byte[]> files = [];

        public long GetMaxCacheSize() => maxSize;

        /// <summary>
        /// Without a slash `LastIndexOf` gives -1, so the slice starts at 0 and the whole path is
        /// the key.
        /// </summary>
        public string GetCachePath(string logicPath) => logicPath[(logicPath.LastIndexOf('/') + 1)..];

        /// <summary>
        /// Calls back before returning, with null and length 0 on a miss, so the queue has to cope
        /// with an answer that arrives inside its own call.
        /// </summary>
        public void Load(string cachePath, ParseType parseType, CacheLoadCallback callback, object? custom)
        {
            var hit = files.GetValueOrDefault(cachePath);
            callback(custom, hit, hit?.Length ?? 0);
        }

        /// <summary>
        /// If there is no array yet, one is made from the span and handed back through the `ref`,
        /// so the cache and the handler end up with the same object.
        /// </summary>
        public void Cache(string cachePath, ref byte[]? data, ReadOnlySpan<byte> dataSpan) => files[cachePath] = data ??= dataSpan.ToArray();
    }

    /// <summary>Yields "parsed N" for N bytes after failing the given number of times; records what it cleans.</summary>
    private sealed class CountingParser(int failures) : ICustomParser
    {
        public readonly List<object> cleaned = [];
        private int _failures = failures;

        public IEnumerator Parse(CustomParseData data)
        {
            yield return null;
            // The counter is compared before it is lowered: with 2 failures the calls see 2, 1 and
            // 0, so the third one yields the text.
            data.outData = _failures-- > 0 ? null : "parsed " + ((byte[])data.inData!).Length;
        }

        public void Clean(ParseType parseType, object data) => cleaned.Add(data);
    }
}
