using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Electron;
using Tovrel.Tests.UI;
using Tovrel.UI.Building;

namespace Tovrel.Tests.Electron;

/// <summary>
/// The build editor over the land with a group being edited: its focus camera draws the group over the land, and
/// the board editor opened there lays the board over the group, not under it.
/// </summary>
public sealed class BoardEditorFocusTests() : BoardEditorWindowTest("board editor focus")
{
    private static readonly (byte, byte, byte, byte) _landColor = (0, 0, 128, 255);

    // The land under the editor's grey veil (0.5 grey at 0.9 alpha) while a group is edited.
    private static readonly (byte, byte, byte, byte) _veiledLandColor = (115, 115, 128, 255);

    [Fact]
    public void InsideAGroupTheFocusCameraDrawsTheGroupAndTheBoardGoesOverIt()
    {
        var rig = _land.SceneObject.AddComponent<BuildCameraController>();
        var shell = Reflection.Reflect<BuildEditor>(BuildEditor.Template)!;
        shell.Init(_world.build, rig, null);
        // The view stays where the test put it.
        rig.Enabled = false;
        _land.CullingMask &= ~(1 << BuildLayers.FocusBuilding);
        _FocusedQuad();
        var group = _world.Add<GroupUnit>(new Vector3(0, 0, 500));
        try
        {
            var focus = shell.focusCamera!;
            Assert.False(focus.SceneObject.ActiveSelf);
            Assert.Same(shell.mainElectronBlender, ElectronManager.blender);
            Host.Step(2);
            Assert.Equal(_landColor, PixelFromMiddle(Window.ReadFrame(), 300, 0));

            // From one node to another inside: the camera is stacked once.
            _world.build.SetCurrentParent(_box.refer!);
            _world.build.SetCurrentParent(group.refer!);
            Host.Step(2);
            Assert.True(focus.SceneObject.ActiveSelf);
            Assert.Equal([focus], _land.Stack);
            Assert.Same(shell.focusElectronBlender, ElectronManager.blender);
            Assert.Equal((255, 0, 0, 255), PixelFromMiddle(Window.ReadFrame(), 300, 0));

            var editor = _Open();
            Assert.True(shell.focusElectronBlender!.Enabled);
            Assert.False(shell.mainElectronBlender!.Enabled);
            if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
                Window.SaveScreenshot(Path.Combine(shots, "board-editor-focused-group.png"));
            var frame = Window.ReadFrame();
            var plate = PixelFromMiddle(frame, 300, 0);
            Assert.True(plate.R > 60 && Math.Abs(plate.R - plate.B) < 30, "the board plate over the focused group: " + plate);
            Assert.Equal(_veiledLandColor, PixelFromMiddle(frame, 630, -355));
            editor.Dispose();
            _editor = null;
            Host.Step(2);
            Assert.False(shell.focusElectronBlender!.Enabled);
            Assert.Equal((255, 0, 0, 255), PixelFromMiddle(Window.ReadFrame(), 300, 0));

            _world.build.SetCurrentParent(_world.build.virtualRoot);
            Host.Step(2);
            Assert.False(focus.SceneObject.ActiveSelf);
            Assert.Empty(_land.Stack);
            Assert.Same(shell.mainElectronBlender, ElectronManager.blender);
            Assert.Equal(_landColor, PixelFromMiddle(Window.ReadFrame(), 300, 0));
        }
        finally
        {
            shell.Dispose();
        }
        Assert.Null(ElectronManager.blender);
        Assert.Empty(_land.Stack);
    }

    // What a focused unit looks like to the cameras: something on the focus layer, here a red square right of the middle.
    private static void _FocusedQuad()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateNormals();
        var obj = new SceneObject("focused") { Layer = BuildLayers.FocusBuilding };
        obj.Transform.Position = new Vector3(300 / 360f, 0, 2);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit")) { Color = new Color(1, 0, 0, 1) };
    }
}
