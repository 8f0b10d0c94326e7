using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Scene;
using Tovrel.Tests.Startup;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>The hero "alice", logged in on the stand-in and standing in land 1001 with its build decoded.</summary>
internal static class HeroInLand
{
    public static void Enter(LifecycleHarness app)
    {
        app.LogInWithHero();
        var hero = new SerializableObject();
        hero.Add("id", app.Uid);
        hero.Add("name", "alice");
        DataManager.Hero.Init(hero);
        var entered = false;
        SceneManager.TryEnterScene(1001, () => entered = true);
        app.Net.WaitFor(() => entered, "the land");
    }

    public static BuildManager Manager => SceneManager.Current!.controller.buildManager;

    public static UnitRefer Node(long id)
    {
        Assert.True(Manager.TryGet(id, out var node, false), "unit " + id);
        return node!;
    }
}
