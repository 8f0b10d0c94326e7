using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Physics;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Scene;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Bench.Scene;

/// <summary>
/// N players in the sample land at once, each editing its own unit's custom value 30 times a second through the stand-in
/// game server (bare clients over TCP, and the game's own connection with its echo router and build watching them
/// all), and each admitted by a real ticket to the land's real scene-server process over UDP, where two of them
/// move (one teleports its hero every 200 ms, the other watches its copy). Prints, per N: edit-to-peer p50/p95 at
/// the bare peers and at the game's build, move-to-peer p50/p95, the scene server's CPU per tick over the load's
/// second half, and how many units differ between the last value sent and what a peer holds 2 s after the edits
/// stop. Not a BenchmarkDotNet job:
/// <c>dotnet run -c Release --project bench -- --scene-load 10 25 50</c>, with <c>--seconds S</c> for a load longer
/// than the 5 s it runs by default, and <c>--flood D</c> to send D random datagrams at the scene server's port over
/// the load as well (each round runs once without and once with them, side by side).
/// </summary>
public static class SceneLoadBench
{
    public const string Switch = "--scene-load";
    private const long Land = LandBuilds.SampleLand;
    private const double FrameSeconds = 1.0 / 120.0;
    private const int EditsPerSecond = 30;
    private const string SecondsSwitch = "--seconds";
    private const string FloodSwitch = "--flood";
    private const int LongestDatagram = 1200;
    private const double DefaultLoadSeconds = 5;
    private const double SettleSeconds = 2;

    /// <summary>The player counts to run, 10, 25 and 50 when none is given, and the optional load length.</summary>
    public static void Run(string[] args)
    {
        var seconds = DefaultLoadSeconds;
        var flood = 0;
        var counts = new List<int>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == SecondsSwitch && i + 1 < args.Length)
                seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == FloodSwitch && i + 1 < args.Length)
                flood = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
                counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        Console.WriteLine("players | edits sent | edit p50/p95 ms (peers) | edit p50/p95 ms (game build) | move p50/p95 ms | server CPU ms/tick | diverged units | random datagrams");
        foreach (var n in counts.Count > 0 ? counts : [10, 25, 50])
        {
            Console.WriteLine(new Round(n, seconds, 0).Run());
            if (flood > 0)
                Console.WriteLine(new Round(n, seconds, flood).Run());
        }
    }

    private sealed class Round(int players, double loadSeconds, int floodDatagrams)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly ConcurrentDictionary<(long unit, int value), long> _sentAt = new();
        private readonly ConcurrentBag<double> _peerLatency = [];
        private readonly List<double> _gameLatency = [];
        private readonly List<double> _moveLatency = [];
        private readonly Dictionary<NetworkManager, BenchLand> _lands = [];
        private readonly int[] _lastSent = new int[players];
        private TestHost _host = null!;
        private double _nextFrame;

        public string Run()
        {
            var data = Directory.CreateTempSubdirectory("tovrel-load-bench-").FullName;
            EngineServices.Current.LogHandler = new QuietLog();
            _host = new TestHost(new HeadlessPlatformLayer(), FrameSeconds);
            Updater.Init();
            Connector.Init();
            _host.Step();
            var standIn = new StandInServers();
            standIn.Game.Log = _ => { };
            standIn.Edits.RecordsReceived = false;
            var agent = standIn.StartSceneAgent(SceneServerLaunch.In(data));
            agent.Log = _ => { };
            agent.StartLimit = TimeSpan.FromSeconds(120);
            var port = agent.EnsureServer(Land) ?? throw new InvalidOperationException("the scene server did not come up");
            var build = _GameClient(standIn);
            var peers = new StandInClient[players];
            var seen = new int[players][];
            var uids = new long[players];
            for (var i = 0; i < players; i++)
            {
                var (account, token) = standIn.Store.CreateAccount("p" + i, "pw")!.Value;
                uids[i] = account.Uid;
                peers[i] = new StandInClient(standIn.Game.Port);
                peers[i].Enter(token, Land);
                var own = seen[i] = new int[players];
                var self = i;
                peers[i].NoticeArrived += (cmd, payload, arrived) => _PeerEcho(self, own, cmd, payload, arrived);
            }
            var (mover, watcher) = _SceneClients(agent, port, uids);
            var serverPid = _ServerPid(agent);
            var loadStart = _clock.Elapsed.TotalSeconds;
            var sender = new Thread(() => _Edit(peers)) { IsBackground = true, Name = "load bench edits" };
            sender.Start();
            var flooder = new Thread(() => _Flood(port)) { IsBackground = true, Name = "load bench flood" };
            flooder.Start();
            // The server's CPU counts over the second half: in the first its code is still being compiled.
            _Move(mover, watcher, loadStart + (loadSeconds / 2));
            var cpuBefore = _CpuMs(serverPid);
            var halfway = _clock.Elapsed.TotalSeconds;
            _Move(mover, watcher, loadStart + loadSeconds);
            if (!sender.Join(TimeSpan.FromSeconds(loadSeconds + 30)) || !flooder.Join(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("the edits or the flood did not end");
            var cpuMs = _CpuMs(serverPid) - cpuBefore;
            var measured = _clock.Elapsed.TotalSeconds - halfway;
            _RunFor(SettleSeconds);
            var diverged = Enumerable.Range(0, players).Count(u => seen.Where((_, p) => p != u).Any(s => s[u] != _lastSent[u])
                || !build.TryGet(_Unit(u), out var node, false) || node!.custom.GetInt("a", 0) != _lastSent[u]);
            var ticks = measured * mover.TimeManager.TickRate;
            var row = string.Create(CultureInfo.InvariantCulture,
                $"{players,7} | {_sentAt.Count,10} | {_P(_peerLatency, 50),6:F1} / {_P(_peerLatency, 95),6:F1} | {_P(_gameLatency, 50),6:F1} / {_P(_gameLatency, 95),6:F1} | {_P(_moveLatency, 50),5:F1} / {_P(_moveLatency, 95),5:F1} | {cpuMs / ticks,6:F2} | {diverged,14} | {floodDatagrams}");
            foreach (var peer in peers)
                peer.Dispose();
            foreach (var network in _lands.Keys)
                network.ClientManager.StopConnection();
            Connector.Close(false);
            standIn.Dispose();
            _host.Dispose();
            EngineServices.Current.LogHandler = null!;
            Directory.Delete(data, recursive: true);
            return row;
        }

        private static long _Unit(int player) => 2 + player;

        // The game's connection as one more player in the land: its echo router applies every edit to its build.
        private BuildManager _GameClient(StandInServers standIn)
        {
            var (account, token) = standIn.Store.CreateAccount("game", "pw")!.Value;
            var hero = new SerializableObject();
            hero.Add("id", account.Uid);
            hero.Add("name", "game");
            DataManager.Hero.Init(hero);
            string? error = "pending";
            Connector.Connect("127.0.0.1", standIn.Game.Port, e => error = e);
            _RunUntil(() => error != "pending", "the game's connection");
            _Request(3, "token", token);
            _Request(300, "id", Land);
            var build = new BuildManager(null, null, null, 0);
            foreach (var info in LandBuilds.Infos(Land, LandBuilds.Counts[Land]))
            {
                var node = new UnitRefer(info);
                build.SetParent(node, info);
                build.Add(node);
            }
            var echoes = new EditEchoes(build, () => DataManager.Hero.id, id => id.ToString(CultureInfo.InvariantCulture));
            Connector.Ins!.noticeEvent += echoes.HandleNotice;
            Connector.Ins.noticeEvent += (cmd, payload) =>
            {
                if (cmd == (ushort)EditCommand.Custom && _SentAt(payload) is { } sent)
                    _gameLatency.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            };
            return build;
        }

        private void _Request(ushort cmd, string key, SerializableObject value)
        {
            var payload = new SerializableObject();
            payload.Add(key, value);
            var wait = Connector.Request(payload, cmd, null);
            _RunUntil(() => !wait.keepWaiting, "reply " + cmd);
        }

        private long? _SentAt(SerializableObject echo)
        {
            var ids = echo.GetArrayKV("ids");
            var values = echo.GetArrayKV("values");
            if (ids is not { Count: 1 } || values is not { Count: 1 })
                return null;
            return _sentAt.TryGetValue((ids[0].GetInt64(0), values[0].GetInt32(0)), out var at) ? at : null;
        }

        private void _PeerEcho(int self, int[] seen, ushort cmd, SerializableObject payload, long arrived)
        {
            if (cmd != (ushort)EditCommand.Custom || payload.GetArrayKV("ids") is not { Count: 1 } ids)
                return;
            var unit = (int)(ids[0].GetInt64(0) - 2);
            if (unit < 0 || unit >= seen.Length || unit == self)
                return;
            seen[unit] = payload.GetArrayKV("values")![0].GetInt32(0);
            if (_SentAt(payload) is { } sent)
                _peerLatency.Add(Stopwatch.GetElapsedTime(sent, arrived).TotalMilliseconds);
        }

        // Every player's edit of its own unit, 30 a second each, for the load's length.
        private void _Edit(StandInClient[] peers)
        {
            var start = _clock.Elapsed.TotalSeconds;
            for (var round = 1; round <= EditsPerSecond * loadSeconds; round++)
            {
                while (_clock.Elapsed.TotalSeconds < start + (round / (double)EditsPerSecond))
                    Thread.Sleep(1);
                for (var p = 0; p < peers.Length; p++)
                {
                    var edit = new SerializableObject();
                    edit.Add("parent", 0);
                    edit.Add("ids", new SerializableObject((SerializableObject[])[new SerializableObject(_Unit(p))]));
                    edit.Add("values", new SerializableObject((SerializableObject[])[new SerializableObject(round)]));
                    edit.Add("key", "a");
                    edit.Add("sn", round);
                    _sentAt[(_Unit(p), round)] = Stopwatch.GetTimestamp();
                    _lastSent[p] = round;
                    peers[p].Notice((ushort)EditCommand.Custom, edit);
                }
            }
        }

        // Random datagrams of random lengths at the scene server's port, spread evenly over the load; seeded.
        private void _Flood(int port)
        {
            if (floodDatagrams == 0)
                return;
            var random = new Random(41);
            var datagram = new byte[LongestDatagram];
            using var socket = new System.Net.Sockets.UdpClient(SceneAgent.Host, port);
            var start = _clock.Elapsed.TotalSeconds;
            for (var sent = 0; sent < floodDatagrams; sent++)
            {
                while (_clock.Elapsed.TotalSeconds < start + (sent * loadSeconds / floodDatagrams))
                    Thread.Sleep(1);
                var length = 1 + random.Next(LongestDatagram);
                random.NextBytes(datagram.AsSpan(0, length));
                socket.Send(datagram, length);
            }
        }

        // Every player admitted to the scene server by its ticket; the first two carry heroes that see each other.
        private (NetworkManager mover, NetworkManager watcher) _SceneClients(SceneAgent agent, int port, long[] uids)
        {
            var ground = new SceneObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Transform.LocalScale = new Vector3(100f, 1f, 100f);
            ground.AddComponent<BoxCollider>();
            var clients = new NetworkManager[uids.Length];
            for (var i = 0; i < uids.Length; i++)
            {
                var network = new SceneObject("scene client " + i).AddComponent<NetworkManager>();
                network.Transport = new LiteNetLibTransport { Address = SceneAgent.Host, Port = port };
                network.SetAuthenticator(new SceneAgentAuthenticator { Token = agent.Tickets.Issue(uids[i], Land) });
                NetworkTemplates.Register(network);
                if (i < 2)
                {
                    _lands[network] = new BenchLand(new PlayerData(0, uids[i], "p" + i));
                    new Tovrel.Scene.GameSession { players = _lands[network] }.Link(network);
                }
                network.ClientManager.StartConnection();
                clients[i] = network;
            }
            _RunUntil(() => clients.All(static c => c.ClientManager.IsAuthenticated), "every player's admission", 60);
            var (mover, watcher) = (clients[0], clients[1]);
            _lands[mover].Add(_lands[watcher].heroRecord);
            _lands[watcher].Add(_lands[mover].heroRecord);
            _RunUntil(() => _PlayerOf(watcher, mover)?.playerCtrl != null && _lands[mover].hero.GetComponentInParent<PlayerController>() != null, "the two heroes bound", 60);
            return (mover, watcher);
        }

        // The mover's hero jumps 2 m every 200 ms; each jump's time until the watcher's copy stands there is a sample.
        private void _Move(NetworkManager mover, NetworkManager watcher, double until)
        {
            var hero = _lands[mover].hero.GetComponentInParent<PlayerController>()!;
            var copy = _PlayerOf(watcher, mover)!;
            var flip = false;
            while (_clock.Elapsed.TotalSeconds < until)
            {
                flip = !flip;
                var to = new Vector3(flip ? 2f : 0f, 0.05f, 0f);
                hero.GetComponent<CharacterMotor>()!.SetPositionAndRotation(to, Quaternion.Identity);
                var from = _clock.Elapsed.TotalSeconds;
                _RunUntil(() => new Vector2(copy.playerCtrl!.Transform.Position.X - to.X, copy.playerCtrl.Transform.Position.Z - to.Z).Length() < 0.01f, "the move on the watcher");
                _moveLatency.Add((_clock.Elapsed.TotalSeconds - from) * 1000);
                _RunFor(0.2 - (_clock.Elapsed.TotalSeconds - from));
            }
        }

        private static NetworkPlayer? _PlayerOf(NetworkManager on, NetworkManager owner)
        {
            foreach (var networkObject in on.ClientManager.Objects.Values)
            {
                if (networkObject.OwnerId == owner.ClientManager.Connection.ClientId && networkObject.GetComponent<NetworkPlayer>() is { } player)
                    return player;
            }
            return null;
        }

        private void _Frame()
        {
            while (_clock.Elapsed.TotalSeconds < _nextFrame)
                Thread.SpinWait(50);
            _nextFrame = Math.Max(_nextFrame + FrameSeconds, _clock.Elapsed.TotalSeconds);
            _host.Step();
        }

        private void _RunFor(double seconds)
        {
            var until = _clock.Elapsed.TotalSeconds + seconds;
            while (_clock.Elapsed.TotalSeconds < until)
                _Frame();
        }

        private void _RunUntil(Func<bool> condition, string what, double seconds = 20)
        {
            var limit = _clock.Elapsed.TotalSeconds + seconds;
            while (!condition())
            {
                if (_clock.Elapsed.TotalSeconds > limit)
                    throw new TimeoutException(what + " did not happen in " + seconds + " s.");
                _Frame();
            }
        }

        private static int _ServerPid(SceneAgent agent)
        {
            var line = agent.ServerLog.First(static l => l.Contains("Current PID: ", StringComparison.Ordinal));
            return int.Parse(line[(line.IndexOf("Current PID: ", StringComparison.Ordinal) + 13)..].Trim(), CultureInfo.InvariantCulture);
        }

        // User and system time of the process (fields 14 and 15 of /proc/pid/stat, in 1/100 s).
        private static double _CpuMs(int pid)
        {
            var stat = File.ReadAllText("/proc/" + pid + "/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
        }

        private static double _P(IEnumerable<double> samples, int percentile)
        {
            var sorted = samples.Order().ToArray();
            return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, sorted.Length * percentile / 100)];
        }
    }

    /// <summary>Errors only: the load's own warnings would be timed too.</summary>
    private sealed class QuietLog : ILogHandler
    {
        public void Write(LogLevel level, string message, Exception? exception)
        {
            if (level >= LogLevel.Error)
                Console.Error.WriteLine(level + " " + message + " " + exception);
        }

        // Traffic lines come at Info, below what is written: no text is made of them.
        public void Write(LogLevel level, ReadOnlySpan<char> message)
        {
            if (level >= LogLevel.Error)
                Write(level, message.ToString(), null);
        }
    }
}
