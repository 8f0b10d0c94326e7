using System.Numerics;
using Engine;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.UI;
using Tovrel.UI.Building;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The board editor the way a builder reaches it, in the real program's offscreen window with clicks through SDL's
/// event queue: the HUD's build button, a click on a logic box in the land, and the box's board button among the
/// selection's buttons; a click on the empty sky takes the buttons away.
/// </summary>
public sealed class BoxEditorRoadTests : IDisposable
{
    private readonly InLandPages _in = new("box editor", 1280, 720);
    private readonly SdlEventQueue _mouse;

    public BoxEditorRoadTests()
    {
        _mouse = new SdlEventQueue(_in.Window);
        var uid = _in.App.StoreLogin("alice");
        _in.App.GiveHero(uid);
        foreach (var land in new long[] { LandBuilds.SampleLand, 1002 })
        {
            var profile = _in.StandIn.LandProfiles.Profile(land);
            profile.Add("owner", Rows.Map(("id", uid), ("name", "alice")));
            profile.Add("state", 2 | LandProfileCommands.WorkingBit);
        }
    }

    public void Dispose()
    {
        ElectronManager.editor?.Dispose();
        _in.Dispose();
        _mouse.Dispose();
    }

    [Fact]
    public void ABuilderClicksABoxAndItsBoardButtonOpensTheBoardEditor()
    {
        _in.Enter();
        // The sample land, whichever first land the login drew: the village's houses would stand in the click's way.
        if (SceneManager.Current!.id != LandBuilds.SampleLand)
        {
            SceneManager.TryEnterScene(LandBuilds.SampleLand, null, false, null);
            _in.App.RunUntil(() => SceneManager.Current?.id == LandBuilds.SampleLand && !SceneManager.IsInEnterProgress && UIManager.csHUD is { IsVisible: true }, "the sample land");
        }
        _in.App.RunUntil(() => UIManager.csHUD!.buildButton!.SceneObject.ActiveInHierarchy, "the build button");
        _Click(UIManager.csHUD!.buildButton!);
        _in.App.RunUntil(() => BuildEditor.isEditing && _Editor?.cameraController != null, "build mode");
        var editor = _Editor!;
        var manager = editor.manager!;
        // The land stops playing while it is built: its units are picked by their colliders.
        _in.App.RunUntil(() => manager.editorMode, "the land in editor mode");

        var node = new UnitRefer(UnitTypeNames.GetUnitType("UElectronBox")!);
        editor.CreateAtCreationPoint(node);
        _in.App.RunUntil(() => manager.cmds.requests.pendingAtomGroups == 0 && node.unit is UElectronBox, "the new box");
        // The new box comes selected, with its buttons; a cleared selection takes them away.
        _in.App.RunUntil(() => manager.GetSelection() is [UElectronBox] && editor.buttonItems!.SceneObject.ActiveSelf, "the new box's buttons");
        // The history takes the clearing once the creation's request is answered.
        _in.App.RunUntil(() =>
        {
            editor.ClearSelection();
            return manager.GetSelectionCount() == 0;
        }, "the cleared selection");
        Assert.False(editor.buttonItems!.SceneObject.ActiveSelf, "no buttons without a selection");

        _ClickAt(_OnScreen(editor, node.unit!.Transform.Position));
        _in.App.RunUntil(() => manager.GetSelection() is [UElectronBox], "the box selected by its click");
        var rows = editor.buttonItems!.rows.Where(r => r.SceneObject.ActiveSelf).ToList();
        Assert.Equal([UElectronBox.KEY_PARAMS, UElectronBox.KEY_CHANNELS, UElectronBox.KEY_BOARD], rows.Select(r => r.key));
        // The land's own titles stand in the world, where the page checks do not apply: the picture is only saved.
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } folder)
        {
            _in.Host.Step(20);
            _in.Window.SaveScreenshot(Path.Combine(folder, "BuildBoxButtons-1280x720.png"));
        }

        _Click(rows.Single(r => r.key == UElectronBox.KEY_BOARD).button!);
        _in.App.RunUntil(() => ElectronManager.editor != null, "the board editor");
        Assert.Same(ElectronManager.editor, ((UElectronBox)node.unit!).editor);
    }

    private static BuildEditor? _Editor => (SceneManager.Current?.controller.localBuilder as LocalBuilder)?.buildEditor;

    // Where the camera draws a world point, in engine pixels from the bottom-left.
    private static Vector2 _OnScreen(BuildEditor editor, Vector3 world)
    {
        var camera = editor.mainCamera!;
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewProjectionMatrix);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var r = camera.PixelRect;
        return new Vector2(r.X + ((ndc.X + 1) / 2 * r.Width), r.Y + ((ndc.Y + 1) / 2 * r.Height));
    }

    private void _Click(Component widget) => _ClickAt(Engine.UI.TestPointer.CenterOf(widget));

    private void _ClickAt(Vector2 at)
    {
        _in.Host.Step();
        _mouse.Click(at.X, at.Y);
        _in.Host.Step(3);
    }
}
