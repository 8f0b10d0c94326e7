using Quimbel.ShareLib;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>The land's bodies of other players in the sample land: one per player, a new one for a player whose body went.</summary>
public sealed class SceneLandTests : IDisposable
{
    private const long Bea = 77;
    private readonly LifecycleHarness _app = new();

    public SceneLandTests() => HeroInLand.Enter(_app);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void APlayerWhoseBodyWentWithItsObjectGetsANewOneWithinTheSameFrame()
    {
        var controller = SceneManager.Current!.controller;
        var player = new SerializableObject();
        player.Add("id", Bea);
        player.Add("name", "bea");
        var notice = new SerializableObject();
        notice.Add("player", player);
        controller.HandleNotice((ushort)SceneNotice.ComeIn, notice);
        _app.Net.Host.Step();
        Assert.True(controller.TryGetPlayer(Bea, out var bea));
        var land = SceneLand.Current()!;
        var first = land.GetCreateAvatar(bea!);
        Assert.Same(first, land.GetCreateAvatar(bea!));

        // The player's object leaves, disposing the body (destroyed at the frame's end), and comes back at once.
        first.Dispose(true);
        var second = land.GetCreateAvatar(bea!);
        Assert.NotSame(first, second);
        Assert.False(second.isDisposed);
        _app.Net.Host.Step();
        Assert.Same(second, land.AvatarOf(Bea));
        second.Dispose(true);
    }
}
