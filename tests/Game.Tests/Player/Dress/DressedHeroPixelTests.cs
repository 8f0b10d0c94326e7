using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Player.Body;
using Tovrel.Test;
using Tovrel.Tests.AssetLoading;

namespace Tovrel.Tests.Player.Dress;

/// <summary>
/// The hero's body drawn in an offscreen window, first bare, then wearing the stand-in's shirt and trousers. With
/// TOVREL_SHOTS set, each frame is saved there as "dressed-hero-N.png".
/// </summary>
public sealed class DressedHeroPixelTests : IDisposable
{
    private const int Width = PixelResourceRig.Width, Height = PixelResourceRig.Height;
    private readonly PixelResourceRig _rig = new("dressed hero test", "hero");

    public DressedHeroPixelTests()
    {
        PackagedAssets.Register();
        foreach (var (logicPath, bytes) in SampleDresses.All())
            _rig.Harness.StandIn.Resources.Put(logicPath, bytes);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheHeroShowsItsSkinThenItsOutfit()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0.9f, 10);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        (camera.Orthographic, camera.OrthographicSize, camera.BackgroundColor) = (true, 1f, new Color(0.1f, 0.1f, 0.15f, 1f));
        var light = new SceneObject("sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.5f, 0);
        var player = AvatarManager.Ins.CreatePlayer(-1, 0);
        var dresser = player.dressRenderer!;
        _rig.Harness.Host.Step();
        var bare = _Shot(0);
        // The thigh is skin-toned (red above blue), the space beside the legs background.
        Assert.True(_Skin(bare, 0.12f, 0.7f), "bare thigh");
        Assert.True(_Skin(bare, 0, 1.12f), "bare belly");

        player.SetDresses([DressItems.Dress(1, "Shirt", SampleDresses.Shirt), DressItems.Dress(2, "Trousers", SampleDresses.Trousers)]);
        _rig.Harness.WaitFor(() => dresser.equipped.Count == 2 && !dresser.changing && player.structure!.combinedDressOpaqueRenderers != null, "the outfit");
        _rig.Harness.Host.Step(3);
        var dressed = _Shot(1);
        Assert.True(_White(dressed, 0.12f, 0.7f), "trousers on the thigh");
        Assert.True(_White(dressed, 0, 1.12f), "shirt on the belly");

        player.Dispose(true);
    }

    private byte[] _Shot(int n)
    {
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            _rig.Window.SaveScreenshot(Path.Combine(folder, $"dressed-hero-{n}.png"));
        return _rig.Window.ReadFrame();
    }

    // 360 pixels a unit, the middle at y 0.9; the camera looks along -z at the hero's front, so x runs the other way.
    private static (byte R, byte G, byte B, byte A) _At(byte[] frame, float x, float y) =>
        SdlPlatformLayer.PixelAt(frame, Width, (Width / 2) - (int)(x * 360), (Height / 2) + (int)((y - 0.9f) * 360));

    private static bool _Skin(byte[] frame, float x, float y)
    {
        var p = _At(frame, x, y);
        return p.R > 90 && p.R > p.B + 30;
    }

    private static bool _White(byte[] frame, float x, float y)
    {
        var p = _At(frame, x, y);
        return p.R > 90 && Math.Abs(p.R - p.B) < 25;
    }
}
