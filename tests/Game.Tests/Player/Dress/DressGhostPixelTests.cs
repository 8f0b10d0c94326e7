/*
 * Renders two bodies in a window and reads pixels back to see whether each still wears its shirt.
 * The dresser loads the shirt onto the owner, and a Ghost then shows the same meshes on the
 * mirror. Making, disposing and remaking the Ghost exercises the clearing of shared meshes. The
 * result is judged by colour at a point on each chest, found through the camera field that the
 * test sets before it calls the pixel check.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;
using Tovrel.SampleContent;
using Tovrel.Tests.AssetLoading;

namespace Tovrel.Tests.Player.Dress;

/// <summary>
/// A body and its mirror drawn side by side: the mirror shares the owner's uploaded meshes, so clearing the
/// mirror's dresses (a second mirror made on it) must leave the owner's dress drawn.
/// </summary>
public sealed class DressGhostPixelTests : IDisposable
{
    private readonly PixelResourceRig _rig = new("dress mirror test", "mirror");
    private Camera _camera = null!;

    public DressGhostPixelTests()
    {
        PackagedAssets.Register();
        foreach (var (logicPath, bytes) in SampleDresses.All())
            _rig.Harness.StandIn.Resources.Put(logicPath, bytes);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void MirroringAgainLeavesTheOwnersSharedMeshesDrawn()
    {
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0.9f, 5);
        _camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        (_camera.Orthographic, _camera.OrthographicSize, _camera.BackgroundColor) = (true, 1f, new Color(0.1f, 0.1f, 0.15f, 1f));
        var light = new SceneObject("sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.5f, 0);
        var owner = AvatarManager.Ins.CreateGirlStructure(-1, true, true);
        var mirror = AvatarManager.Ins.CreateGirlStructure(-1, true, true);
        (owner.Transform.Position, mirror.Transform.Position) = (new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0));
        var dresser = new DressBatchRenderer(owner, false, false);
        dresser.SetDresses([DressItems.Dress(1, "Shirt", SampleDresses.Shirt)], Structure.Nude.All);
        _rig.Harness.WaitFor(() => !dresser.changing && dresser.equipped.Count == 1, "the shirt");

        // Disposing the first ghost clears the mirror's dresses. Had that destroyed the meshes
        // rather than let go of them, the owner's shirt would be missing from the frame read
        // below.
        new DressBatchRenderer.Ghost(mirror, dresser, -1).Dispose();
        var ghost = new DressBatchRenderer.Ghost(mirror, dresser, -1);
        _rig.Harness.Host.Step(2);
        var frame = _rig.Window.ReadFrame();
        Assert.True(_White(frame, owner.pelvis!.Position + new Vector3(0, 0.25f, 0.12f)), "the owner's shirt");
        Assert.True(_White(frame, mirror.pelvis!.Position + new Vector3(0, 0.25f, 0.12f)), "the mirror's shirt");

        // The ghost goes before the dresser it follows, and both go before the bodies they dress.
        ghost.Dispose();
        dresser.Dispose();
        SceneObject.DestroyImmediate(owner.SceneObject);
        SceneObject.DestroyImmediate(mirror.SceneObject);
    }

    private bool _White(byte[] frame, Vector3 world)
    {
        // The world point is projected and cut down to whole pixels, so the check follows the
        // bodies wherever they are placed.
        var at = _camera.WorldToScreenPoint(world);
        var p = SdlPlatformLayer.PixelAt(frame, PixelResourceRig.Width, (int)at.X, (int)at.Y);
        // Red above 90 rules out the dark background, and red close to blue rules out skin tones:
        // red 200 with blue 190 passes, red 200 with blue 150 does not.
        return p.R > 90 && Math.Abs(p.R - p.B) < 25;
    }
}
