using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Scenes;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Tests.Net;
using Tovrel.Tests.UI;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Building;

/// <summary>The stand-alone build test scene, headless and in an offscreen window: a build manager and no server.</summary>
public sealed class BuildTesterTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private static readonly Color32 _red = new(230, 20, 20, 255);

    private readonly string _assetsRoot = Assets.Root;
    private NetHarness? _net;
    private SdlPlatformLayer? _window;

    public void Dispose()
    {
        _net?.Dispose();
        CommandRequests.offlineMode = false;
        TexManager.Logout();
        DataManager.Logout().Wait(TimeSpan.FromSeconds(10));
        Tovrel.UI.UIManager.Reset();
        Engine.Physics.Physics.SimulationMode = Engine.Physics.SimulationMode.Script;
        SceneLoader.BuildScenes.Remove("BuildTester");
        Assets.Root = _assetsRoot;
    }

    private BuildManager _Open(bool windowed)
    {
        Assets.Root = PageHarness.RepoAssets;
        _window = windowed ? SdlPlatformLayer.Offscreen("build tester", Width, Height) : null;
        _net = new NetHarness(standIn: false, platform: _window);
        SceneLoader.LoadScene("BuildTester");
        _net.Host.Step(2);
        var tester = Assert.Single(PageHarness.Live<BuildTester>());
        Assert.True(CommandRequests.offlineMode);
        Assert.Equal(1, DataManager.Hero.id);
        return tester.manager!;
    }

    private static SerializableObject _Box(long id, Vector3 cm)
    {
        var node = new UnitRefer(UnitTypeNames.UBox) { id = id };
        node.position.SetPosition(cm, false);
        node.size.SetValue(new Vector3(800), false);
        node.material.SetColor(MaterialSide.Default, _red, false);
        var info = node.info;
        info.Add(UnitRefer.KEY_TYPE, "UBox");
        return info;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOutOfRangeUnitIsInactiveOutsideEditorModeAndMarkedInIt(bool windowed)
    {
        var manager = _Open(windowed);
        var inside = manager.DecodeBuilds([_Box(1, new Vector3(0, 1600, 0))])[0].unit!;
        var outside = manager.DecodeBuilds([_Box(2, new Vector3(5000, 0, 0))])[0].unit!;
        _net!.Host.Step(2);

        Assert.Equal((true, false), (inside.SceneObject.ActiveSelf, outside.SceneObject.ActiveSelf));
        if (windowed)
            _AssertRedInTheMiddle();

        manager.EnterEditorMode();
        _net.Host.Step();

        Assert.True(outside.SceneObject.ActiveSelf);
        Assert.Equal((OutlineVisible.Out, OutlineVisible.Disable), (outside.outlineVisible, inside.outlineVisible));
    }

    // The box at the range's middle fills the middle of the view, lit but still plainly red.
    private void _AssertRedInTheMiddle()
    {
        var frame = _window!.ReadFrame();
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, Width, Width / 2, (Height / 2) + 30);
        Assert.True(r > 2 * g && r > 2 * b && r > 60, $"({r}, {g}, {b}) is not the red box");
    }
}
