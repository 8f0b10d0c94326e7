using System.Numerics;
using Tovrel.Building.Units;
using Tovrel.Electron.Custom;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Electron;

/// <summary>
/// Land 1001 entered through its scene server, a real headless process of the program: the server runs the land's
/// boards, and the client's boxes bind the proxies it spawns and follow its states.
/// </summary>
public sealed class SceneServerBoardTests : IDisposable
{
    private const long Land = 1001;
    private readonly LifecycleHarness _app = new();
    private readonly SceneAgent _agent;

    public SceneServerBoardTests()
    {
        _agent = _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder));
        _agent.Log = _ => { };
        _app.LogInWithHero();
        HeroEntryTests.BoundHero(new Vector3(300, -5, 300));
        var entered = false;
        SceneManager.TryEnterScene(Land, () => entered = true);
        _app.Net.WaitFor(() => entered, "the land");
    }

    public void Dispose()
    {
        PlayerManager.Logout();
        _app.Dispose();
    }

    private static SceneController Controller => SceneManager.Current!.controller;

    [Fact]
    public void TheServersBoardsRunAndTheClientsStatefulTilesTakeTheServersCount()
    {
        _app.Net.RunUntil(() => Controller.isConnected && Controller.buildManager.runs.isRunning, "admission and run mode");
        var boxes = Controller.buildManager.runs.runs.OfType<UElectronBox>().ToArray();
        Assert.NotEmpty(boxes);
        _app.Net.RunUntil(() => boxes.All(b => b.proxy != null), "a proxy from the scene server on every box");
        var light = boxes.Single(b => b.board.title == "Timed light");
        var count = light.board.GetTiles().OfType<AccumulatorTile>().Single();
        var sid = (int)count.serialID;

        // The accumulator adds 1 a tick: the server's count less its tick stays put, and so must the client's. The
        // two started counting at different ticks, so the offsets agree only once the client took the server's
        // count: by a rollback when it ran ahead of the server's packet, or at that tick when it lagged behind, which
        // of the two depends on how busy the machine is.
        double? serverOffset = null;
        _app.Net.RunUntil(() =>
        {
            var state = light.proxy!.state;
            if (!state.TryGet(NetworkProxy.KEY_TICK, out var tick) || !state.TryGet(sid, out var value))
                return false;
            serverOffset = value.GetFloat64(0) - tick.GetUInt32(0);
            return count.state.value > 0 && count.state.value - count.state.peekTick == serverOffset;
        }, "the client's count to follow the server's");

        var first = light.proxy!.state;
        _app.Net.RunUntil(() => light.proxy!.state.GetUInt32KV(NetworkProxy.KEY_TICK, 0) > first.GetUInt32KV(NetworkProxy.KEY_TICK, 0) + 5, "later states of the server");
        var later = light.proxy!.state;
        Assert.True(later.Get(sid).GetFloat64(0) > first.Get(sid).GetFloat64(0), "the server's board counts on");
        Assert.Equal(serverOffset, later.Get(sid).GetFloat64(0) - later.GetUInt32KV(NetworkProxy.KEY_TICK, 0));
        Assert.False(light.isPaused);
        Assert.False(light.bulb.isDark);
    }
}
