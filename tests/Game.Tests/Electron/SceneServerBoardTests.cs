using System.Numerics;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The sample land entered through its scene server, a real headless process of the program: the server runs the land's
/// boards, and the client's boxes bind the proxies it spawns and follow its states. From the entry on, game time
/// keeps pace with real time, as the server's ticks are real: frames on the bare manual clock run many times faster
/// than real time once the process is warm, and a board that far ahead of its host never takes the host's counts.
/// </summary>
public sealed class SceneServerBoardTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private readonly LifecycleHarness _app = new();
    private readonly SceneAgent _agent;
    private readonly RealTimeFrames _frames;

    public SceneServerBoardTests()
    {
        _agent = _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder));
        _agent.Log = _ => { };
        _app.LogInWithHero();
        HeroEntryTests.BoundHero(new Vector3(300, -5, 300));
        _frames = new RealTimeFrames(_app.Net.Host);
        var entered = false;
        SceneManager.TryEnterScene(Land, () => entered = true);
        _frames.RunUntil(() => entered, "the land", 60);
    }

    public void Dispose()
    {
        _frames.Dispose();
        PlayerManager.Logout();
        _app.Dispose();
    }

    private static SceneController Controller => SceneManager.Current!.controller;

    [Fact]
    public void TheServersBoardsRunAndTheClientsStatefulTilesTakeTheServersCount() => _TakesTheServersCount();

    /// <summary>
    /// A player who enters the land again, in a process already warm from the first stay, plays on the server's tick
    /// again: the new stay's boards take the server's counts as the first stay's did.
    /// </summary>
    [Fact]
    public void ALandEnteredAgainTakesTheServersCountAgain()
    {
        _TakesTheServersCount();
        var first = SceneManager.Current;
        var entered = false;
        SceneManager.TryEnterScene(Land, () => entered = true, ignoreSameScene: true);
        _frames.RunUntil(() => entered && SceneManager.Current != first, "the land entered again", 60);
        _TakesTheServersCount();
    }

    private void _TakesTheServersCount()
    {
        _frames.RunUntil(() => Controller.isConnected && Controller.buildManager.runs.isRunning, "admission and run mode");
        var boxes = Controller.buildManager.runs.runs.OfType<UElectronBox>().ToArray();
        Assert.NotEmpty(boxes);
        _frames.RunUntil(() => boxes.All(b => b.proxy != null), "a proxy from the scene server on every box");
        var light = boxes.Single(b => b.board.title == "Timed light");
        var count = light.board.GetTiles().OfType<AccumulatorTile>().Single();
        var sid = (int)count.serialID;

        // The accumulator adds 1 a tick: the server's count less its tick stays put, and so must the client's. The
        // two started counting at different ticks, so the offsets agree only once the client took the server's
        // count: by a rollback when it ran ahead of the server's packet, or at that tick when it lagged behind, which
        // of the two depends on how busy the machine is.
        double? serverOffset = null;
        _frames.RunUntil(() =>
        {
            var state = light.proxy!.state;
            if (!state.TryGet(NetworkProxy.KEY_TICK, out var tick) || !state.TryGet(sid, out var value))
                return false;
            serverOffset = value.GetFloat64(0) - tick.GetUInt32(0);
            return count.state.value > 0 && count.state.value - count.state.peekTick == serverOffset;
        }, "the client's count to follow the server's");

        var first = light.proxy!.state;
        _frames.RunUntil(() => light.proxy!.state.GetUInt32KV(NetworkProxy.KEY_TICK, 0) > first.GetUInt32KV(NetworkProxy.KEY_TICK, 0) + 5, "later states of the server");
        var later = light.proxy!.state;
        Assert.True(later.Get(sid).GetFloat64(0) > first.Get(sid).GetFloat64(0), "the server's board counts on");
        Assert.Equal(serverOffset, later.Get(sid).GetFloat64(0) - later.GetUInt32KV(NetworkProxy.KEY_TICK, 0));
        var lead = (long)light.board.tick - later.GetUInt32KV(NetworkProxy.KEY_TICK, 0);
        Assert.True(Math.Abs(lead) < Board.MaxCatchUpTicks, $"the client's board at tick {light.board.tick} counts the server's ticks, {lead} from its latest state");
        Assert.False(light.isPaused);
        Assert.False(light.bulb.isDark);
    }
}
