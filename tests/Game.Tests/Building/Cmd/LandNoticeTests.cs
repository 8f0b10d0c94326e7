using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Startup;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>Land notices held while a build loads, and a land entered again when its build changed during a reconnection.</summary>
public sealed class LandNoticeTests : IDisposable
{
    private const long A = 25;
    private readonly LifecycleHarness _app = new();

    public LandNoticeTests() => HeroInLand.Enter(_app);

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Sets key "a" on one unit. The ids and values are parallel lists of one entry, so the value
    /// belongs to the id at the same index.
    /// </summary>
    private static SerializableObject CustomEdit(long playerId, long id, int value, int sn)
    {
        var edit = new SerializableObject();
        edit.Add("parent", 0);
        edit.Add("ids", new SerializableObject((SerializableObject[])[new SerializableObject(id)]));
        edit.Add("values", new SerializableObject((SerializableObject[])[new SerializableObject(value)]));
        edit.Add("key", "a");
        edit.Add("sn", sn);
        edit.Add("playerId", playerId);
        return edit;
    }

    [Fact]
    public void NoticesHeldWhileTheBuildLoadsReachItInArrivalOrderAndOthersAreNotHeld()
    {
        var controller = SceneManager.Current!.controller;
        controller.StopHandleCmds();
        var held = new CmdCache(Connector.Ins!, CmdCache.IsLandNotice);
        var session = HeroInLand.Session(_app);
        session.SendNotice((ushort)EditCommand.Custom, CustomEdit(77, A, 1, 1));
        session.SendNotice((ushort)EditCommand.Custom, CustomEdit(77, A, 2, 2));
        session.SendNotice(400, new SerializableObject());
        // Three notices went out but the count waited for is 2, because 400 does not pass the
        // IsLandNotice filter.
        _app.Net.WaitFor(() => held.count == 2, "the held notices");
        _app.Net.Host.Step(3);
        Assert.Equal(0, HeroInLand.Node(A).custom.GetInt("a", 0));

        controller.StartHandleCmds(held);

        // Both edits write the same key, so only replay in arrival order ends at 2; the reverse
        // order would leave 1.
        Assert.Equal(2, HeroInLand.Node(A).custom.GetInt("a", 0));
        Assert.Equal(0, held.count);
        session.SendNotice((ushort)EditCommand.Custom, CustomEdit(77, A, 3, 3));
        _app.Net.WaitFor(() => HeroInLand.Node(A).custom.GetInt("a", 0) == 3, "a live notice");
    }

    [Fact]
    public void AfterAReconnectionALandWhoseBuildChangedMeanwhileIsEnteredAgain()
    {
        var first = SceneManager.Current!;
        // The edit reaches the stand-in's build but no one hears it.
        _app.Net.StandIn.Edits.Fault = (_, _) => EchoFault.Lost;
        var (_, token) = _app.Net.StandIn.Store.CreateAccount("bea", "pw2")!.Value;
        using (var other = new StandInClient(_app.Net.StandIn.Game.Port))
        {
            other.Enter(token, LandBuilds.SampleLand);
            var edit = CustomEdit(0, A, 55, 1);
            edit.Remove("playerId");
            other.Notice((ushort)EditCommand.Custom, edit);
            // The wait stays inside the using block, so the socket is not closed before the edit
            // has arrived.
            _app.Net.WaitFor(() => _app.Net.StandIn.Edits.Land(LandBuilds.SampleLand).Version > 0, "the edit at the stand-in");
        }
        // Still 0, so the 55 found later can only come from loading the build again.
        Assert.Equal(0, HeroInLand.Node(A).custom.GetInt("a", 0));
        HeroInLand.Session(_app).Dispose();

        // The scene may be null, still the old one, or new but not finished loading; the build is
        // read only after all three are ruled out.
        _app.Net.WaitFor(() => SceneManager.Current != null && SceneManager.Current != first && !SceneManager.IsInEnterProgress, "the land entered again");

        Assert.Equal(55, HeroInLand.Node(A).custom.GetInt("a", 0));
        Assert.StartsWith(LandBuilds.PathOf(LandBuilds.SampleLand) + "-v", SceneManager.Current!.info.buildResourcePath);
        Assert.True(AppManager.isTcpLoggedIn);
    }
}
