using System.Numerics;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Tests.EndToEnd.Land;

// A selected unit is outlined by the camera that draws it: the land's at the top, the focus camera inside a group.
public sealed partial class BuildEditorRoadTests
{
    [Fact]
    public void ASelectedUnitIsOutlinedAtTheTopAndInsideAGroup()
    {
        var a = _Create(new Vector3(0, 100, 0));
        var b = _Create(new Vector3(150, 100, 0));
        _Do(() => _editor.ClearSelection());
        _Settle();
        var edge = _JustLeftOf(a);
        var plain = _Count(_ReadFrame(), edge, _IsYellow);
        _ClickOn(a);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == a.unit, "the box");
        _Settle();
        _Shot("BuildOutlined");
        Assert.True(_Count(_ReadFrame(), edge, _IsYellow) > plain + 5, "the box outlined at the top");

        var group = _Group(a, b);
        _Click(_editor.inGroupButton!);
        _app.RunUntil(() => Manager.currentParent == group, "in the group");
        _Settle();
        var inside = _Count(_ReadFrame(), edge, _IsYellow);
        _ClickOn(a);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == a.unit, "the box in the group");
        _Settle();
        Assert.True(_Count(_ReadFrame(), edge, _IsYellow) > inside + 5, "the box outlined in the group");
    }

    // A few centimetres left of the 1 m box's silhouette as the camera sees it, where only an outline's glow lies.
    private Vector3 _JustLeftOf(UnitRefer box)
    {
        var right = _editor.mainCamera!.Transform.Right;
        var half = 0.5f * (MathF.Abs(right.X) + MathF.Abs(right.Y) + MathF.Abs(right.Z));
        return box.unit!.GetWorldCenter() - (right * (half + 0.03f));
    }

    private static bool _IsYellow((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G > 130 && p.B < 90;
}

// The view's line markers, read back from the drawn frame: a clicked logic box's signal line runs green to the
// unit its channel names, and an entered group's origin shows its red X and green Y axes while the grid is on.
public abstract partial class BuildEditorPictures
{
    [Fact]
    public void AClickedLogicBoxDrawsItsSignalLineToTheUnitItsChannelNames()
    {
        var target = _Create(new Vector3(-300, 100, 0));
        var node = _Create(new Vector3(0, 150, 0), UnitTypeNames.GetUnitType("UElectronBox"));
        var box = (UElectronBox)node.unit!;
        // As the box's channel panel saves it: the board's channels changed, one naming the target, then stored.
        var channels = new SerializableObject(new[] { new SerializableObject(target.id) });
        box.ApplyChannelsData(channels);
        _Do(() => Assert.True(box.CommitChanges(UElectronBox.KEY_CHANNELS, channels)));
        _Do(() => _editor.ClearSelection());
        _Settle();
        var lines = new List<(Vector3 from, Vector3 to)>();
        box.ForRenderLines((a, b, _) => lines.Add((a, b)));
        Assert.Empty(lines);
        var without = _ReadFrame();

        _ClickOn(node);
        _app.RunUntil(() => Manager.GetSelection() is [var s] && s == box, "the logic box");
        _Settle();
        box.ForRenderLines((a, b, _) => lines.Add((a, b)));
        var (from, to) = Assert.Single(lines);
        Assert.Equal(target.unit!.Transform.Position, to);
        Assert.Equal([from, to], Manager.runs.lineMesh.Vertices);
        var with = _ReadFrame();
        // Three quarters of the way to the target: clear of the box's handles and outline.
        _AssertDrawn(without, with, Vector3.Lerp(from, to, 0.75f), _IsGreen, "the signal line");
        _Shot("BuildSignalLine");

        _Do(() => _editor.ClearSelection());
        _Settle();
        Assert.Empty(Manager.runs.lineMesh.Vertices);
        Assert.Equal(0, _Count(_ReadFrame(), Vector3.Lerp(from, to, 0.75f), _IsGreen));
    }

    [Fact]
    public void AnEnteredGroupShowsItsOriginMarkerWhileTheGridIsOn()
    {
        var a = _Create(new Vector3(0, 100, 0));
        var b = _Create(new Vector3(150, 100, 0));
        var group = _Group(a, b);
        var marker = _editor.groupOrigin!;
        Assert.False(marker.SceneObject.ActiveInHierarchy);

        _Click(_editor.inGroupButton!);
        _app.RunUntil(() => Manager.currentParent == group, "in the group");
        _Settle();
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        Assert.Same(group.unit!.Transform, marker.Transform.Parent);
        Assert.Equal(BuildLayers.FocusBuilding, marker.SceneObject.Layer);
        Assert.Equal(group.unit.Transform.Position, marker.Transform.Position);
        var t = marker.Transform;
        var with = _ReadFrame();
        _Shot("BuildGroupOrigin");

        _Click(_editor.moreButton!);
        _app.RunUntil(() => _editor.morePane!.ActiveInHierarchy, "the grid toggle's pane open");
        _Click(_editor.showGrid!);
        _app.RunUntil(() => !marker.SceneObject.ActiveSelf, "the marker hidden with the grid");
        _Settle();
        var without = _ReadFrame();
        _AssertDrawn(without, with, t.Position + (t.Right * 0.6f), _IsRed, "the origin's X axis");
        _AssertDrawn(without, with, t.Position + (t.Up * 0.6f), _IsGreen, "the origin's Y axis");

        _Click(_editor.showGrid!);
        _app.RunUntil(() => marker.SceneObject.ActiveSelf, "the marker back with the grid");
        _Click(_editor.outGroupButton!);
        _app.RunUntil(() => Manager.currentParent == Manager.virtualRoot, "back at the top");
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Null(marker.Transform.Parent);
    }

    private protected static bool _IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 150 && p.G > p.R + 80 && p.G > p.B + 80;

    private protected static bool _IsRed((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.R > p.G + 80 && p.R > p.B + 80;

    // A line one pixel wide: looked for within a few pixels of where the camera draws the point.
    private void _AssertDrawn(byte[] without, byte[] with, Vector3 world, Func<(byte R, byte G, byte B, byte A), bool> colour, string what)
    {
        var before = _Count(without, world, colour);
        var after = _Count(with, world, colour);
        Assert.True(after > before, $"{what}: {after} pixels of its colour near it, {before} without it");
    }

    private protected int _Count(byte[] frame, Vector3 world, Func<(byte R, byte G, byte B, byte A), bool> colour, int reach = 3)
    {
        var p = _editor.mainCamera!.WorldToScreenPoint(world);
        var width = Engine.Screen.Width;
        var height = frame.Length / (4 * width);
        var count = 0;
        for (var y = (int)p.Y - reach; y <= (int)p.Y + reach; y++)
        {
            for (var x = (int)p.X - reach; x <= (int)p.X + reach; x++)
            {
                if (x >= 0 && y >= 0 && x < width && y < height && colour(SdlPlatformLayer.PixelAt(frame, width, x, y)))
                    count++;
            }
        }
        return count;
    }
}
