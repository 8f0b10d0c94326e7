using System.Numerics;
using Engine.Physics;
using Tovrel.Player;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Rendering;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Hud;

/// <summary>
/// A tap on another player's head in the land, through SDL's queue: the ring opens around bea; a tap on the land
/// beside her closes it and opens none; from the ring, the friend request with its comment reaches bea through the
/// stand-in's friend service.
/// </summary>
public sealed class HudHeadTapTests : IDisposable
{
    private static readonly Vector3 _beaSpot = LandBuilds.OpenFloor(1.8f, 0.05f, -0.5f);

    private TwoInLand? _two;

    public void Dispose()
    {
        foreach (var box in PageHarness.Live<CsInputMultilineBox>())
            box.Dispose();
        _two?.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ATapOnBeasHeadOpensHerRingWhoseFriendRequestReachesHer(int width, int height)
    {
        _two = new TwoInLand("head tap", width, height);
        _two.EnterBea(_two.EnterAlice());
        var ring = UIManager.csHUD!.popupRing!;
        var head = _Face();

        _Click(head + new Vector2(width / 5f, 0));
        Assert.False(ring.IsOpen, "the land beside her opens nothing");
        _Click(head);
        _two.App.RunUntil(() => ring.IsOpen && ring.Transform.LocalScale.X >= 1, "the ring around bea");
        Assert.Equal(_two.BeaUid, ring.player!.id);
        _two.Shot("hud-head-ring");

        _Click(head + new Vector2(width / 5f, 0));
        _two.App.RunUntil(() => !ring.IsOpen, "the ring closed by a tap on the land");
        _Click(head);
        _two.App.RunUntil(() => ring.IsOpen, "the ring again");
        _two.Tap(ring.addFriendButton!);
        CsInputMultilineBox? box = null;
        _two.App.RunUntil(() => (box = PageHarness.Live<CsInputMultilineBox>().FirstOrDefault(b => b.SceneObject.ActiveInHierarchy)) != null, "the request's comment");
        _two.Tap(box!.okButton!);
        _two.App.RunUntil(() => _two.Heard((ushort)FriendNotice.Request).Any(), "bea asked to be alice's friend");
    }

    // Bea stands before a held camera that looks at her face; her head's place on the screen.
    private Vector2 _Face()
    {
        var avatar = SceneLand.Current()!.AvatarOf(_two!.BeaUid)!;
        _two.BeaLand.hero.GetComponentInParent<PlayerController>()!.GetComponent<CharacterMotor>()!.SetPositionAndRotation(_beaSpot, Quaternion.Identity);
        _two.App.RunUntil(() => Vector3.Distance(avatar.Transform.Position, _beaSpot) < 0.5f, "bea at her spot on alice's screen");
        var camera = LandView.HoldSceneCamera();
        _two.App.Net.Host.Step(3);
        var head = avatar.structure!.bubbleParent!.Position;
        camera.Transform.Position = head + new Vector3(0, 0.2f, 3);
        camera.Transform.LookAt(head);
        _two.App.Net.Host.Step(3);
        var at = camera.WorldToScreenPoint(avatar.structure.bubbleParent.Position);
        return new Vector2(at.X, at.Y);
    }

    private void _Click(Vector2 at)
    {
        _two!.Events.Click(at.X, at.Y);
        _two.App.Net.Host.Step(3);
    }
}
