/*
 * Checks a model's whole path to the screen: the constructor puts the crate's bytes on the
 * harness's resource server, the test loads them by path, builds scene objects from the asset,
 * steps one frame and samples four pixels. The rig owns both window and harness, so disposing it
 * ends everything. The bytes must be served before the load asks for them.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.SampleContent;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.AssetLoading.Intermediate;

/// <summary>A sample model from the stand-in, through the queue and the worker, drawn in an offscreen window.</summary>
public sealed class ModelPixelTests : IDisposable
{
    private const int Width = PixelResourceRig.Width, Height = PixelResourceRig.Height;
    private readonly PixelResourceRig _rig = new("model test", "pixels");
    private readonly SdlPlatformLayer _window;
    private readonly NetHarness _h;

    public ModelPixelTests()
    {
        (_window, _h) = (_rig.Window, _rig.Harness);
        _h.StandIn.Resources.Put(SampleModels.Crate, SampleModels.CrateBytes());
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheCrateDrawsBothItsSubMeshesWhereItsQuadsAre()
    {
        IntermediateAsset? asset = null;
        string? error = null;
        var done = false;
        // The callback only records its result; WaitFor then polls the flag, and a failed load
        // shows its error text in the assertion after it.
        IntermediateAssetLoader.Load(SampleModels.Crate, (a, e) => (asset, error, done) = (a, e, true));
        _h.WaitFor(() => done, "the crate");
        Assert.True(asset != null, error);
        // An orthographic size of 1 is half the view's height, so 720 pixels cover two units,
        // which gives the 360 pixels per unit used below.
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        (camera.Orthographic, camera.OrthographicSize, camera.BackgroundColor) = (true, 1f, new Color(0f, 0f, 0f, 1f));
        IntermediateGenericAsset.CreateSceneObjects(asset!, null, new Material(Shader.Find("Unlit")) { Color = new Color(1f, 0f, 0f, 1f) });
        _h.Host.Step();

        var frame = _window.ReadFrame();
        // One world unit is 360 pixels: the first quad spans x −0.5 to 0.5, the second 0.5 to 1.5.
        Assert.Equal((255, 0, 0, 255), _Pixel(frame, 0, 0));
        Assert.Equal((255, 0, 0, 255), _Pixel(frame, 360, 0));
        // Pixel −300 lies at x = −0.83, left of the first quad's edge at −0.5, and 250 lies 0.69
        // units from the centre vertically, so both must show the black background.
        Assert.Equal((0, 0, 0, 255), _Pixel(frame, -300, 0));
        Assert.Equal((0, 0, 0, 255), _Pixel(frame, 0, 250));
    }

    private static (byte R, byte G, byte B, byte A) _Pixel(byte[] frame, int dx, int dy) =>
        SdlPlatformLayer.PixelAt(frame, Width, (Width / 2) + dx, (Height / 2) + dy);
}
