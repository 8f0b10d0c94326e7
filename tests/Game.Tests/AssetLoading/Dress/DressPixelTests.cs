using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.SampleContent;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.AssetLoading.Dress;

/// <summary>
/// The sample dresses from the stand-in, merged on a worker, worn by the test skeleton and drawn posed in an offscreen
/// window. With TOVREL_SHOTS set, the frame is saved there as "dress-wearer-1280x720.png".
/// </summary>
public sealed class DressPixelTests : IDisposable
{
    private const int Width = PixelResourceRig.Width, Height = PixelResourceRig.Height;
    private readonly PixelResourceRig _rig = new("dress test", "dress");
    private readonly SdlPlatformLayer _window;
    private readonly NetHarness _h;

    public DressPixelTests()
    {
        (_window, _h) = (_rig.Window, _rig.Harness);
        foreach (var (logicPath, bytes) in SampleDresses.All())
            _h.StandIn.Resources.Put(logicPath, bytes);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheSkeletonWearsTheMergedDressesAndTheyFollowItsPose()
    {
        DressAsset? merged = null;
        string? error = null;
        var done = false;
        DressLoader.LoadCombined([SampleDresses.Shirt, SampleDresses.Trousers, SampleDresses.Shoes, SampleDresses.Cape], (d, e) => (merged, error, done) = (d, e, true));
        _h.WaitFor(() => done, "the dresses");
        Assert.True(merged != null, error);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0.9f, -10);
        (camera.Orthographic, camera.OrthographicSize, camera.BackgroundColor) = (true, 1f, new Color(0.1f, 0.1f, 0.15f, 1f));
        var bones = new Dictionary<NodeAsset, Engine.Transform>();
        var skeleton = merged!.skin!.rootBone!.CreateSceneObject(null, bones);
        var mesh = merged.mesh!.CreateMesh();
        mesh.BindPoses = merged.skin.ToMatrixPoses();
        var wearer = new SceneObject("wearer").AddComponent<SkinnedMeshRenderer>();
        (wearer.SharedMesh, wearer.Bones, wearer.RootBone) = (mesh, merged.skin.ToTransformBones(bones), skeleton.Transform);
        wearer.SharedMaterial = new Material(Shader.Find("Lit")) { Color = new Color(0.85f, 0.55f, 0.3f, 1f) };
        var light = new SceneObject("sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.6f, 0);
        // The pose: the left leg kicks out sideways and the spine leans over to the left, the cape swinging with it.
        var named = bones.Values.ToDictionary(t => t.SceneObject.Name);
        named["LThigh"].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f);
        named["Spine"].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        _h.Host.Step();

        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            _window.SaveScreenshot(Path.Combine(folder, $"dress-wearer-{Width}x{Height}.png"));
        var frame = _window.ReadFrame();
        // 360 pixels a unit, the middle at y 0.9. The right calf hangs where it was; the left one swung out to the
        // left of the picture (the camera looks along +z, so world −x is on the screen's left).
        Assert.True(_Dressed(frame, 0.12f, 0.3f), "the right calf");
        Assert.True(_Dressed(frame, -0.59f, 0.53f), "the left calf, kicked out");
        Assert.False(_Dressed(frame, -0.12f, 0.3f), "where the left calf was");
        Assert.False(_Dressed(frame, 0.6f, 0.3f), "beside the legs");
    }

    private static bool _Dressed(byte[] frame, float x, float y)
    {
        var p = SdlPlatformLayer.PixelAt(frame, Width, (Width / 2) + (int)(x * 360), (Height / 2) + (int)((y - 0.9f) * 360));
        return p.R > 60 && p.R > p.B + 20;
    }
}
