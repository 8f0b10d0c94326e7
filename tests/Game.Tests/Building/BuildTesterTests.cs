using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Scenes;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Net;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;
using Tovrel.Startup;
using Tovrel.Tests.AssetLoading;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI.Building;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Building;

/// <summary>
/// The stand-alone build test scene, headless and in an offscreen window: a build manager and no game server; its
/// units' textures come from the stand-in's resource service through the shared atlas.
/// </summary>
public sealed class BuildTesterTests : IDisposable
{
    private const int Width = PixelResourceRig.Width, Height = PixelResourceRig.Height;
    private static readonly Color32 _red = new(230, 20, 20, 255);

    /// <summary>
    /// Read by the field initializer, so before _Open points the assets root at the repository;
    /// Dispose puts this value back.
    /// </summary>
    private readonly string _assetsRoot = Assets.Root;
    private readonly OwnSession _session = new();
    /// <summary>
    /// Null until _Open has run, which is why Dispose uses a null-conditional call: a test can fail
    /// before the rig exists.
    /// </summary>
    private PixelResourceRig? _rig;

    /// <summary>
    /// Reference counts and downloads are asserted as exact numbers, so textures left in the global
    /// manager by an earlier test would spoil them.
    /// </summary>
    public BuildTesterTests() => TiledTextureManager.ResetGlobal();

    public void Dispose()
    {
        _rig?.Dispose();
        TiledTextureManager.ResetGlobal();
        DataManager.Logout();
        Engine.Physics.Physics.SimulationMode = Engine.Physics.SimulationMode.Script;
        SceneLoader.BuildScenes.Remove("BuildTester");
        EngineServices.Current.AssetsRoot = _assetsRoot;
        _session.Dispose();
    }

    /// <summary>
    /// Starts the scene and returns its manager. The order matters: the assets root must be set
    /// before anything loads, and the login must be stored before LoadScene, since the tester reads
    /// it. The closing asserts establish that commands run offline and that the hero has id 1.
    /// </summary>
    private BuildManager _Open(bool windowed)
    {
        EngineServices.Current.AssetsRoot = PageHarness.RepoAssets;
        // A null title gives the headless rig; a title gives the one with a window whose frames
        // can be read.
        _rig = new PixelResourceRig(windowed ? "build tester" : null, "tester");
        _RememberResourceService();
        SceneLoader.LoadScene("BuildTester");
        _rig.Harness.Host.Step(2);
        var tester = Assert.Single(PageHarness.Live<BuildTester>());
        Assert.True(CommandRequests.offlineMode);
        Assert.Equal(1, DataManager.Hero.id);
        return tester.manager!;
    }

    // The tester reads the stored login: a remembered one that names the stand-in's resource service.
    private void _RememberResourceService()
    {
        var stored = new SerializableObject();
        stored.Add(Protocol.TOKEN, Config.Token);
        stored.Add(Protocol.USERNAME, Config.username);
        var addresses = new SerializableObject();
        addresses.Append(_rig!.Harness.StandIn.ResourceHttp.BaseUrl);
        stored.Add(Protocol.COS_URLS, addresses);
        Config.SaveToken(stored);
    }

    /// <summary>
    /// Builds a real node, sets its values and returns the packed form DecodeBuilds takes. Every
    /// shape gets size 800 on all axes and a red default side, so tests differ just in id,
    /// position, texture and type.
    /// </summary>
    private static SerializableObject _Box(long id, Vector3 cm, long texture = 0, string type = "UBox")
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(type)!) { id = id };
        node.position.SetPosition(cm, false);
        node.size.SetValue(new Vector3(800), false);
        node.material.SetColor(MaterialSide.Default, _red, false);
        // Zero stands for no texture, which leaves the plain red colour.
        if (texture != 0)
            node.material.SetTex(MaterialSide.Default, texture, false);
        // Taken after the setters so that it carries their values; the type text is then added to
        // the packed map itself.
        var info = node.info;
        info.Add(UnitRefer.KEY_TYPE, type);
        return info;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOutOfRangeUnitIsInactiveOutsideEditorModeAndMarkedInIt(bool windowed)
    {
        // The box at (0, 1600, 0) is within range and the one at x = 5000 is not. Outside editor
        // mode the second is switched off; in editor mode it is switched on and outlined with Out,
        // while the first stays without an outline.
        var manager = _Open(windowed);
        var inside = manager.DecodeBuilds([_Box(1, new Vector3(0, 1600, 0))])[0].unit!;
        var outside = manager.DecodeBuilds([_Box(2, new Vector3(5000, 0, 0))])[0].unit!;
        _rig!.Harness.Host.Step(2);

        Assert.Equal((true, false), (inside.SceneObject.ActiveSelf, outside.SceneObject.ActiveSelf));
        if (windowed)
            _AssertRedInTheMiddle();

        manager.EnterEditorMode();
        _rig.Harness.Host.Step();

        Assert.True(outside.SceneObject.ActiveSelf);
        Assert.Equal((OutlineVisible.Out, OutlineVisible.Disable), (outside.outlineVisible, inside.outlineVisible));
    }

    // The box at the range's middle fills the middle of the view, lit but still plainly red.
    private void _AssertRedInTheMiddle()
    {
        var frame = _rig!.Window.ReadFrame();
        // Samples 30 rows off the exact middle. Lighting changes the brightness, so the test
        // compares ratios: (115, 10, 10) passes as a half-lit red, while (50, 5, 5) fails on the
        // minimum of 60.
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, Width, Width / 2, (Height / 2) + 30);
        Assert.True(r > 2 * g && r > 2 * b && r > 60, $"({r}, {g}, {b}) is not the red box");
    }

    private int _Downloads(long texture) => _rig!.Harness.StandIn.Resources.Requests(Res.GetRemoteLandTexLogicPath(texture, true));

    /// <summary>
    /// Waits until no slot of any given unit is loading; the slots are numbered from 0 up to the
    /// count of GetSides.
    /// </summary>
    private void _WaitLoaded(params Unit[] units) =>
        _rig!.Harness.WaitFor(() => units.All(u => Enumerable.Range(0, u.GetSides().Count).All(s => !u.GetTexUser(s).isLoading)), "every slot's texture");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATextureAskedAgainWhileItLoadsIsRequestedOnceAndTotalsRecountOnlyWhenDirty(bool windowed)
    {
        var manager = _Open(windowed);
        var first = manager.DecodeBuilds([_Box(1, new Vector3(0, 1600, 0), LandTextures.Quad)])[0].unit!;
        // Guards the premise: had the texture already arrived, the second box would not be asking
        // for it during the load.
        Assert.True(first.GetTexUser(0).isLoading);
        var second = manager.DecodeBuilds([_Box(2, new Vector3(-900, 0, 0), LandTextures.Quad)])[0].unit!;
        _WaitLoaded(first, second);

        Assert.Equal(1, _Downloads(LandTextures.Quad));
        // Seven slots a box (six faces and the Default one), all on the one texture.
        Assert.Equal(14, TiledTextureManager.global.GetRefCount(LandTextures.Quad));

        Assert.Equal(4, manager.GetTotalTextureComplexity());
        // Read after the first total, so that total's recount is included and the repeated call
        // must leave the number unchanged.
        var recounts = manager.textureRecountCount;
        Assert.Equal(4, manager.GetTotalTextureComplexity());
        Assert.Equal(recounts, manager.textureRecountCount);

        var strip = manager.DecodeBuilds([_Box(3, new Vector3(900, 0, 0), LandTextures.Strip)])[0].unit!;
        _WaitLoaded(strip);

        // The strip raises the total from 4 to 7. Both calls in the tuple run in order: the first
        // recounts because the new box made the total dirty, the second reuses it, hence one
        // recount more.
        Assert.Equal((7, 7), (manager.GetTotalTextureComplexity(), manager.GetTotalTextureComplexity()));
        Assert.Equal(recounts + 1, manager.textureRecountCount);
    }

    // How many pixels of the middle of the view are much darker than in the frame before.
    private static int _Darkened(byte[] before, byte[] after)
    {
        var count = 0;
        // Looks at the middle half of each axis, a quarter of the frame's pixels.
        for (var y = Height / 4; y < Height * 3 / 4; y++)
        {
            for (var x = Width / 4; x < Width * 3 / 4; x++)
            {
                var (r0, g0, b0, _) = SdlPlatformLayer.PixelAt(before, Width, x, y);
                var (r1, g1, b1, _) = SdlPlatformLayer.PixelAt(after, Width, x, y);
                // Compares the sums of the three channels. Going from 600 to 420 is a drop of 180
                // and counts; 600 to 480 is 120 and does not. A pixel that became lighter gives a
                // negative number and is ignored.
                if (r0 + g0 + b0 - (r1 + g1 + b1) > 150)
                    count++;
            }
        }
        return count;
    }

    // A ramp shows its collider mesh, a box its collider box, a stair each of its boxes' boxes.
    [Theory]
    [InlineData("URamp")]
    [InlineData("UBox")]
    [InlineData("UStair")]
    public void AnUnrenderedShapeShowsItsColliderAsAWireframeOnlyInEditorMode(string type)
    {
        var manager = _Open(true);
        var info = _Box(1, new Vector3(-400, 1200, 0), type: type);
        // With its own rendering off, the shape is absent from the first frame, so the darkening
        // measured later comes from the wireframe.
        info.Add(UnitRefer.KEY_RENDER, false);
        var unit = manager.DecodeBuilds([info])[0].unit!;
        // The colliders pass runs where the build editor asks for it.
        var renderer = TovrelRenderer.TryAddSceneRenderer(Engine.Rendering.Camera.Main!);
        // The wireframe is counted pixel by pixel: the quality settings' anti-aliasing would soften its thin lines.
        (renderer.renderColliders, renderer.smaaConfig) = (true, default);
        _rig!.Harness.Host.Step(2);
        var empty = _rig.Window.ReadFrame();

        manager.EnterEditorMode();
        // A stair is checked through its children; when GetUnitChildren gives null, the unit
        // itself is checked. Any type other than a ramp or cube unit yields null and fails the
        // assertion.
        Assert.All(unit.GetUnitChildren() ?? [unit], static u => Assert.NotNull(u switch
        {
            URamp ramp => (object?)ramp.colliderRenderer,
            CubeUnit box => box.colliderRenderer,
            _ => null,
        }));
        _rig.Harness.Host.Step(2);
        var shown = _rig.Window.ReadFrame();
        _Shot("build-tester-collider-" + type);

        // The lower bound demands visible lines; the upper one is half of the sampled region,
        // which a mostly filled shape would exceed.
        Assert.InRange(_Darkened(empty, shown), 500, Width * Height / 8);
        manager.ExitEditorMode();
        _rig.Harness.Host.Step(2);
        // Leaving editor mode must bring back the first picture, with no pixel darker by more than
        // the threshold.
        Assert.Equal(0, _Darkened(empty, _rig.Window.ReadFrame()));
    }

    /// <summary>
    /// Writes a picture for viewing by hand when the environment variable names a folder; unset or
    /// empty, it does nothing.
    /// </summary>
    private void _Shot(string name)
    {
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            _rig!.Window.SaveScreenshot(Path.Combine(folder, name + "-1280x720.png"));
        }
    }
}
