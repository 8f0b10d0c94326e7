using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;
using Tovrel.UI.Avatar;
using Tovrel.UI.FaceCustom;
using EngineInput = Engine.Input.Input;

namespace Bench.UI;

/// <summary>
/// A frame of the face page in a 1280x720 offscreen window on llvmpipe: one avatar in three dresses on its preview
/// with the face rig driving its bones, the face tab's sliders shown, and the player's drag turning it every frame;
/// its texture at 1, 2 and 3 times the image's size. Baseline: a bare camera of the same rig template drawing the
/// same dressed body from the page's camera pose into a texture of the same size, the body swept through the same
/// turns as the page's drag gives it, so both draw the same picture (targets: 0 B a frame, at most 1.25x).
/// llvmpipe rasterises on one thread here: with a thread per core, every frame waits for its slowest raster thread,
/// and on a loaded machine that swung the ratio between 0.65x and 1.65x from one run to the next (with --inProcess,
/// set LP_NUM_THREADS=0 in the shell).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneRasterThread))]
public class FacePageFrameBench
{
    private sealed class OneRasterThread : ManualConfig
    {
        public OneRasterThread() =>
            AddJob(Job.Default.WithWarmupCount(5).WithIterationCount(40).WithEnvironmentVariables(new EnvironmentVariable("LP_NUM_THREADS", "0")));
    }

    // The page's drag sweeps the pointer to and fro by this much a frame, up to this far from where it was pressed; the
    // body turns about this many degrees for each pixel (read from the page's turns under the fixed frame time).
    private const float DragStep = 6, DragReach = 120, DegreesPerPixel = 0.8f;

    private const long Shirt = 9101, Trousers = 9102, Shoes = 9103;
    private static readonly string[] _bones = ["Bip01", "Spine", "LThigh", "LCalf", "RThigh", "RCalf"];

    private SdlPlatformLayer _window = null!;
    private TestHost _host = null!;
    private ItemData[] _outfit = [];
    private Vector2 _dragFrom;
    private float _dx = DragStep, _x;
    private SceneObject? _body;

    [Params(1, 2, 3)]
    public int Scale { get; set; }

    [GlobalSetup(Target = nameof(FacePage))]
    public void SetupPage()
    {
        _Start();
        var page = _OpenPage();
        var preview = page.previewPane!;
        _dragFrom = RectTransformUtility.ScreenRect(preview.RectTransform, null).Center;
        EngineInput.InjectPointerMove(_dragFrom);
        EngineInput.InjectMouseButton(0, true, _dragFrom);
        _Frame();
    }

    [GlobalSetup(Target = nameof(BareCamera))]
    public void SetupBare()
    {
        _Start();
        var page = _OpenPage();
        var size = (page.previewPane!.heroRenderTex!.Width, page.previewPane.heroRenderTex.Height);
        var view = page.previewPane.uiHero!.cam!.Transform;
        var (eye, look) = (view.Position, view.Rotation);
        EngineObject.Destroy(page.SceneObject);
        _Frame();
        var (body, animation) = AvatarManager.Ins.CreateGirlStructureAnim(Layers.NameToLayer("RenderToTexture"));
        animation.SetMovementState(new BlankMovementState());
        body.Transform.Position = AvatarPreviewPane.PreviewSpot;
        var dresses = new DressBatchRenderer(body, false, false);
        // The dresses are built on a worker: the measuring starts once they are drawn, as the page's are.
        var dressed = false;
        dresses.OnChanged += _ => dressed = true;
        dresses.SetDresses(_outfit, Structure.Nude.All);
        var rig = Reflection.Reflect<UIHero>("UI/UIHeroFaceCustom")!;
        rig.Init(new RenderTexture(size.Item1, size.Item2), AvatarPreviewPane.LookHeight, null, AvatarPreviewPane.PreviewSpot);
        rig.mouseOrbit!.Enabled = false;
        // The page's own framing, so both draw the same picture of the body.
        rig.cam!.Transform.SetPositionAndRotation(eye, look);
        _body = body.SceneObject;
        _host.StepUntil(() => dressed, 2000);
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineInput.InjectMouseButton(0, false, _dragFrom);
        _host.Dispose();
        _window.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [Benchmark]
    public void FacePage()
    {
        // The drag sweeps to and fro across the preview, as a player turning the avatar.
        _Sweep();
        EngineInput.InjectPointerMove(_dragFrom + new Vector2(_x, 0));
        _Frame();
    }

    [Benchmark(Baseline = true)]
    public void BareCamera()
    {
        // The body faces the camera at 180 degrees, as the page's does before the drag.
        _Sweep();
        _body!.Transform.Rotation = Rotations.Euler(0, 180 - (_x * DegreesPerPixel), 0);
        _Frame();
    }

    private void _Sweep()
    {
        _x += _dx;
        if (MathF.Abs(_x) > DragReach)
            _dx = -_dx;
    }

    private void _Start()
    {
        Log.MinLevel = LogLevel.Error;
        Environment.SetEnvironmentVariable(Assets.RootVariable, Bench.BenchAssets.Find());
        _window = SdlPlatformLayer.Offscreen("face page", 1280, 720);
        _host = new TestHost(_window);
        Updater.Init();
        PackagedAssets.Register();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        foreach (var id in (long[])[Shirt, Trousers, Shoes])
            DressAssetCache.Use(id, Bench.Player.BenchDresses.Dress(id, id == Shirt ? _bones[..2] : id == Trousers ? _bones : ["LCalf", "RCalf"]));
        _outfit = [Bench.Player.BenchDresses.Item(1, Shirt), Bench.Player.BenchDresses.Item(2, Trousers), Bench.Player.BenchDresses.Item(3, Shoes)];
    }

    private CsFaceCustom _OpenPage()
    {
        var page = CsFaceCustom.Show(Gender.Girl, new FaceConfigData(), null, null);
        page.previewPane!.heroRenderTexScale = Scale;
        page.previewPane.SetDresses(_outfit);
        _host.StepUntil(() => page.mainTabs.Count > 0, 2000);
        TestPointer.Click(_host, page.mainTabs[0]);
        _host.StepUntil(() => page.previewPane.dressRenderer is { changing: false }, 2000);
        _host.Step(30);
        return page;
    }

    private void _Frame()
    {
        _host.Step();
        _window.Device.Gl.Finish();
    }
}
