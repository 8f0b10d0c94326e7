using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Bench.Net;

/// <summary>
/// The game's connection over a real loopback socket pair with RC4 keyed, the server's end in this process
/// (<see cref="LoopbackGameServer"/>, which allocates nothing per frame). Lines go from the game's own level (Info,
/// traffic lines on) or from Warning (traffic off) into the game's own log handler, writing its file in a temporary
/// folder and its console lines to stderr, so that the figures hold what a line costs the caller in the game.
/// </summary>
public abstract class ConnectorBench
{
    protected const ushort NoticeCmd = 600;

    private ILogHandler _keptHandler = null!;
    private LogLevel _keptLevel;
    private DefaultLogHandler _log = null!;
    private string _logFolder = "";

    protected TestHost Host { get; private set; } = null!;

    private protected LoopbackGameServer Server { get; private set; } = null!;

    [Params(LogLevel.Info, LogLevel.Warning)]
    public LogLevel Logged { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _keptHandler = EngineServices.Current.LogHandler;
        _keptLevel = Log.MinLevel;
        _logFolder = Directory.CreateTempSubdirectory("tovrel-bench-log-").FullName;
        EngineServices.Current.LogHandler = _log = new DefaultLogHandler(Path.Combine(_logFolder, "Player.log"));
        Log.MinLevel = Logged;
        Host = new TestHost(new HeadlessPlatformLayer()) { FrameSeconds = 0 };
        Updater.Init();
        Connector.Init();
        Host.Step();
        Server = new LoopbackGameServer();
        string? error = "pending";
        Connector.Connect("127.0.0.1", Server.Port, e => error = e);
        Server.AcceptAndExchangeKeys(() => Host.Step());
        while (error == "pending")
            Host.Step();
        if (error != null)
            throw new InvalidOperationException(error);
        SetupPayloads();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CleanupPayloads();
        Host.Dispose();
        Server.Dispose();
        EngineServices.Current.LogHandler = _keptHandler;
        Log.MinLevel = _keptLevel;
        _log.Dispose();
        Directory.Delete(_logFolder, recursive: true);
    }

    protected abstract void SetupPayloads();

    /// <summary>Closes what <see cref="SetupPayloads"/> opened besides the connection; most open nothing.</summary>
    protected virtual void CleanupPayloads()
    {
    }

    /// <summary>A list of unit records, as a build sync carries them, of at least <paramref name="packedBytes"/> packed.</summary>
    protected static SerializableObject Units(int packedBytes)
    {
        var units = new SerializableObject();
        units.SetArray();
        for (var i = 0; units.Pack().length < (ulong)packedBytes; i++)
        {
            var unit = new SerializableObject();
            unit.Add("id", 100_000 + i);
            unit.Add("type", i % 11 + 1);
            unit.Add("parent", i / 8);
            unit.Add("name", "unit " + i);
            unit.Add("pos", new SerializableObject(new SerializableObject[] { i * 3 % 97, i * 7 % 89, i % 13 }));
            units.Append(unit);
        }
        var data = new SerializableObject();
        data.Add("units", units);
        return data;
    }
}
