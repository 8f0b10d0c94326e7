using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Tools;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.Core;

/// <summary>
/// The program in the sample land, in an offscreen window, once the hero builds: the build camera on the main camera, the
/// grid around the build range, a unit made at the creation point, and a Shift-drag over it that selects it through
/// one selection command, the pointer injected through the engine.
/// </summary>
public sealed class BuildModeLandShotTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    private readonly SdlPlatformLayer _window = SdlPlatformLayer.Offscreen("build mode", Width, Height);
    private readonly LoaderHarness _app;

    public BuildModeLandShotTests()
    {
        _app = new LoaderHarness(_window);
        // The default-land draw picks the harbour or the village (served small) first: either entry is quick before the move to the sample land.
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
    }

    public void Dispose() => _app.Dispose();

    private static BuildManager Manager => SceneManager.Current!.controller.buildManager;

    private void Drag(Vector2 from, Vector2 to, bool shift, Action? whileHeld = null)
    {
        if (shift)
            EngineInput.InjectKey(KeyCode.LeftShift, true);
        EngineInput.InjectPointerMove(from);
        EngineInput.InjectMouseButton(0, true, from);
        _app.Net.Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            EngineInput.InjectPointerMove(Vector2.Lerp(from, to, i / 6f));
            _app.Net.Host.Step();
        }
        whileHeld?.Invoke();
        EngineInput.InjectMouseButton(0, false, to);
        _app.Net.Host.Step();
        if (shift)
            EngineInput.InjectKey(KeyCode.LeftShift, false);
        _app.Net.Host.Step();
    }

    // The rectangle reports a few physics steps after the release; waiting for the volume to go waits for that.
    private void WaitSelected(BuildEditor editor) =>
        _app.RunUntil(() => editor.rectSelector!.pendingVolume == null && !Manager.cmds.isWaiting, "the rectangle's answer");

    [Fact]
    public void A_builder_sees_the_grid_places_a_unit_at_the_creation_point_and_Shift_drags_it_into_the_selection()
    {
        _app.EnterLand(LandBuilds.SampleLand);
        var controller = SceneManager.Current!.controller;
        controller.RequestBuild();
        _app.RunUntil(() => controller.localBuilder.IsWorking, "the build editor");
        var editor = ((LocalBuilder)controller.localBuilder).buildEditor!;
        _app.RunUntil(() => editor.rectSelector != null, "the editor's first frame");
        var rig = editor.cameraController!;
        var camera = rig.GetCamera()!;
        Assert.Same(SceneManager.Current.mainCamera, camera);
        Assert.True(editor.grid!.IsVisible());
        PlayerManager.Ins.hero?.SceneObject.SetActive(false);
        DragManager.Ins.flies!.SceneObject.SetActive(false);
        var look = Rotations.LookRotation(new Vector3(-0.5f, -0.45f, 1), Vector3.UnitY);
        rig.Teleport(new Vector3(0, 1, 0), 9, look);
        _app.Net.Host.Step(2);

        var box = new UnitRefer(UnitTypeNames.UBox);
        box.size.SetValue(new Vector3(100), false);
        editor.CreateAtCreationPoint(box);
        _app.RunUntil(() => !Manager.cmds.isWaiting, "the creation's echo");
        Assert.Equal(CreationLocator.crossPoint, box.position.GetVector3());
        Assert.Equal(new Vector3(0, 100, 0), box.position.GetVector3());
        editor.ClearSelection();
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.GetSelectionCount() == 0, "the cleared selection");

        var at = _Screen(camera, box.unit!.GetWorldCenter());
        var (from, to) = (at + new Vector2(100, -90), at - new Vector2(100, -90));

        // Too thin, or without Shift: nothing is selected and no command runs.
        var before = Manager.cmds.point;
        Drag(from, new Vector2(to.X, from.Y + 2), shift: true);
        WaitSelected(editor);
        Drag(from, to, shift: false);
        WaitSelected(editor);
        Assert.Same(before, Manager.cmds.point);
        Assert.Equal(0, Manager.GetSelectionCount());
        // That drag turned the camera, which eases to a stop: back to the view once it has.
        _app.Net.Host.Step(60);
        rig.Teleport(new Vector3(0, 1, 0), 9, look);
        _app.Net.Host.Step(2);
        Assert.True(Vector2.Distance(at, _Screen(camera, box.unit.GetWorldCenter())) < 1, "the view is back");

        byte[]? held = null;
        Drag(from, to, shift: true, () => held = _window.ReadFrame());
        WaitSelected(editor);
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, "land-sample-build-mode.png"), held!, Width, Height);

        Assert.Equal([box.unit], Manager.GetSelection());
        var selection = Assert.IsType<Selection>(Manager.cmds.point);
        Assert.Same(before, selection.prev);
        Assert.False(DragManager.Ins.rect!.SceneObject.ActiveSelf);
        Assert.True(_RectOutline(held!, from, to), "the selection rectangle shows while dragging");
    }

    private static Vector2 _Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // The rectangle's edge differs from what is drawn just outside it along most of its bottom side.
    private static bool _RectOutline(byte[] frame, Vector2 a, Vector2 b)
    {
        var (lo, hi) = (Vector2.Min(a, b), Vector2.Max(a, b));
        var differing = 0;
        for (var x = (int)lo.X + 10; x < (int)hi.X - 10; x += 4)
        {
            var inside = SdlPlatformLayer.PixelAt(frame, Width, x, (int)lo.Y + 1);
            var outside = SdlPlatformLayer.PixelAt(frame, Width, x, (int)lo.Y - 6);
            if (Math.Abs(inside.R - outside.R) + Math.Abs(inside.G - outside.G) + Math.Abs(inside.B - outside.B) > 30)
                differing++;
        }
        return differing > (hi.X - lo.X - 20) / 4 * 0.6f;
    }
}
