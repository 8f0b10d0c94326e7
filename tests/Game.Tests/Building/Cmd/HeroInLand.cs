using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>The hero "alice", logged in on the stand-in and standing in the sample land with its build decoded.</summary>
internal static class HeroInLand
{
    public static void Enter(LifecycleHarness app, string? gateway = null)
    {
        app.LogInWithHero(gateway);
        var hero = new SerializableObject();
        hero.Add("id", app.Uid);
        hero.Add("name", "alice");
        DataManager.Hero.Init(hero);
        var entered = false;
        SceneManager.TryEnterScene(LandBuilds.SampleLand, () => entered = true);
        app.Net.WaitFor(() => entered, "the land");
    }

    /// <summary>The stand-in's open session of the hero; other players' sessions may be newer.</summary>
    public static StandIn.Game.GameSession Session(LifecycleHarness app)
    {
        app.Net.WaitFor(() => app.Net.StandIn.Game.Sessions.Any(s => !s.IsClosed && s.Uid == app.Uid), "the hero's session");
        return app.Net.StandIn.Game.Sessions.Last(s => !s.IsClosed && s.Uid == app.Uid);
    }

    public static BuildManager Manager => SceneManager.Current!.controller.buildManager;

    public static UnitRefer Node(long id)
    {
        Assert.True(Manager.TryGet(id, out var node, false), "unit " + id);
        return node!;
    }
}
