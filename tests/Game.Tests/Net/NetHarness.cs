using System.Collections;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.AssetLoading;
using CompressMethod = Tovrel.Net.CompressMethod;

namespace Tovrel.Tests.Net;

/// <summary>
/// A test host on a manual clock with the call hub and the connection, a throwaway data folder, captured logs and,
/// unless told otherwise, the stand-in servers on 127.0.0.1. Waits on real I/O are bounded in real time and run
/// frames with the clock standing still, so game time moves only where a test moves it.
/// </summary>
internal sealed class NetHarness : IDisposable
{
    private static readonly TimeSpan _ioLimit = TimeSpan.FromSeconds(30);
    // Five seconds of game time: a wait with the clock running gets them however slowly the frames come.
    private const int GameTimeFrames = 300;
    // What a wait that gave up quotes of the log's end.
    private const int LastLogLines = 12, LogLineChars = 300;

    private readonly string _dataFolder;
    private readonly string _cacheFolder;
    private readonly LogLevel _keptLevel = Log.MinLevel;
    private readonly bool _ownsServers;

    // A harness whose owner's set-up threw is never disposed; the next one ends it before taking over.
    private static NetHarness? _live;

    /// <param name="platform">Headless unless a test draws (an offscreen window).</param>
    /// <param name="shared">Another client's stand-in (<see cref="NewStandIn"/>), which outlives this harness.</param>
    public NetHarness(bool standIn = true, IPlatformLayer? platform = null, StandInServers? shared = null)
    {
        _live?.Dispose();
        _dataFolder = Directory.CreateTempSubdirectory("tovrel-net-").FullName;
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _dataFolder);
        _cacheFolder = TestCacheFolder.UseOwn(_dataFolder);
        EngineServices.Current.LogHandler = Logs;
        // The traffic lines are debug lines; tests here read them.
        Log.MinLevel = LogLevel.Debug;
        // Start-up runs the server clock on the local one; tests here start from a clock no server has set.
        TimeUtils.SetServerTime(0);
        Host = new TestHost(platform ?? new HeadlessPlatformLayer());
        _live = this;
        Updater.Init();
        Connector.Init();
        Host.Step();
        if (!standIn)
            return;
        _ownsServers = shared == null;
        Servers = shared ?? NewStandIn();
    }

    /// <summary>Stand-in servers as the tests' clients meet them.</summary>
    public static StandInServers NewStandIn()
    {
        var servers = new StandInServers();
        servers.Game.Log = _ => { };
        // A new hero has a check-in day due, and its page would cover the pages under test; a test of it asks.
        servers.Rewards.RemindsAtLogin = false;
        // The dress meshes a hero's starter outfit wears and the sample land's models, as the app publishes them.
        foreach (var (logicPath, bytes) in _dresses.Value)
            servers.Resources.Put(logicPath, bytes);
        return servers;
    }

    private static readonly Lazy<(string logicPath, byte[] bytes)[]> _dresses = new(() => [.. Tovrel.SampleContent.SampleDresses.All(), .. Tovrel.SampleContent.SamplePremades.All()]);

    public TestHost Host { get; }

    public StandInServers? Servers { get; }

    public StandInServers StandIn => Servers ?? throw new InvalidOperationException("no stand-in in this harness");

    public LogCapture Logs { get; } = new();

    public string DataFolder => _dataFolder;

    /// <summary>
    /// Whether waits with the clock running keep game time behind real time all along, not only while a request is
    /// out: for a land whose scene server ticks in real time, which a client that ran ahead could not follow.
    /// </summary>
    public bool KeepsRealTime { get; set; }

    /// <summary>Runs frames with the clock stopped until the condition holds; fails after 30 s of real time, or the given limit.</summary>
    public void WaitFor(Func<bool> condition, string what, TimeSpan? limit = null) =>
        _TellingErrors(() => Host.WaitFor(condition, what, limit ?? _ioLimit, clockStill: true));

    /// <summary>
    /// As <see cref="WaitFor"/> with the clock running, and never fewer than 300 frames before it gives up: for what
    /// needs game time too, as a pause between asks or a flash that ends. While a request or a connect is out the
    /// clock keeps behind real time (<see cref="ReplyPace"/>); a test that wants a time-out moves the clock itself.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what) => _Run(condition, what, _ioLimit, realTime: false);

    /// <summary>
    /// Runs frames with game time keeping pace with real time, never ahead of it, until the condition holds or the
    /// limit passes: for what the game does on its own clock meanwhile, as a reconnection's retry after a refused try.
    /// </summary>
    public void RunInRealTime(Func<bool> condition, string what, TimeSpan limit) => _Run(condition, what, limit, realTime: true);

    private void _Run(Func<bool> condition, string what, TimeSpan limit, bool realTime)
    {
        var paced = Host.Paced(condition, () => realTime || KeepsRealTime || Connector.pendingRequestCount > 0 || Connector.isConnecting);
        _TellingErrors(() => Host.WaitFor(paced, what, limit, minFrames: GameTimeFrames));
    }

    // A wait that gave up names the errors logged meanwhile (a routine that threw is why its state never came) and the
    // log's last lines, which say where the game stood when it stopped moving on.
    private void _TellingErrors(Action wait)
    {
        var before = Logs.LineCount;
        try
        {
            wait();
        }
        catch (TimeoutException e)
        {
            var lines = Logs.Lines;
            var errors = lines.Skip(before).Where(l => l.level == LogLevel.Error).TakeLast(3).Select(l => l.text).ToList();
            var told = errors.Count == 0 ? e.Message : e.Message + "; errors logged meanwhile:\n" + string.Join("\n", errors);
            var last = lines.TakeLast(LastLogLines).Select(l => l.text.Length <= LogLineChars ? l.text : l.text[..LogLineChars] + "...");
            throw new TimeoutException(told + "\nthe log's last lines:\n" + string.Join("\n", last), e);
        }
    }

    /// <summary>Connects to the stand-in game server and exchanges keys; the connect callback's text (null on success).</summary>
    public string? Connect(int? port = null)
    {
        var done = false;
        string? error = null;
        Connector.Connect("127.0.0.1", port ?? StandIn.Game.Port, e =>
        {
            error = e;
            done = true;
        });
        WaitFor(() => done, "the connect callback");
        return error;
    }

    /// <summary>A new stand-in account and its token.</summary>
    public string SignUp(string name = "alice", string password = "pw1") =>
        StandIn.Store.CreateAccount(name, password)!.Value.token;

    public SerializableObject RequestAndWait(ushort cmd, SerializableObject data, CompressMethod cm = CompressMethod.Auto)
    {
        var wait = Connector.Request(data, cmd, null, cm);
        WaitFor(() => !wait.keepWaiting, "the reply to " + cmd);
        return wait.result;
    }

    /// <summary>Runs a routine on the call hub until it ends.</summary>
    public void Run(IEnumerator routine, string what)
    {
        var done = false;
        Updater.StartCoro(_Then(routine, () => done = true));
        WaitFor(() => done, what);
    }

    /// <summary>The stand-in's session of the one connected client.</summary>
    public GameSession ServerSession()
    {
        WaitFor(() => StandIn.Game.Sessions.Count == 1, "the server session");
        return StandIn.Game.Sessions.Single();
    }

    public void Dispose()
    {
        if (_live == this)
            _live = null;
        Host.Dispose();
        if (_ownsServers)
            Servers?.Dispose();
        TestCacheFolder.Release(_cacheFolder);
        EngineServices.Current.LogHandler = null!;
        Log.MinLevel = _keptLevel;
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        // A session ended before this writes its hero's conversations on a worker: the folder goes once that has ended.
        Assert.True(FileUtils.WhenSaved().Wait(TimeSpan.FromSeconds(10)), "the last writes into the data folder");
        Directory.Delete(_dataFolder, recursive: true);
    }

    private static IEnumerator _Then(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }
}
