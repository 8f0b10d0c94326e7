/*
 * Builds shape units on a headless host and checks what they hold once created and validated. The
 * first test follows a box from an inactive parent into its render queue and out again on
 * disposal. The second colours each side of a unit and reads the colours back from the geometry
 * faces, using a table that maps sides to faces. The third compares the sides, items and tags of
 * two units of one kind and requires the side and tag lists to be the same objects. All units
 * belong to the one manager made in the constructor, which has no texture atlas.
 */
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.SampleContent.Test;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building;

/// <summary>
/// A shape unit is whole as soon as it is initialised, whether or not its scene object is active: the engine wakes
/// components of inactive objects only once they become active, long after the unit has validated.
/// </summary>
public sealed class ShapeUnitSetupTests : IDisposable
{
    private readonly TestHost _host;
    private readonly BuildManager _manager;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and manager, and Dispose ends that host afterwards.
    /// </summary>
    public ShapeUnitSetupTests()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        _host.Services.AssetsRoot = PageHarness.RepoAssets;
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void ShapeUnderAnInactiveParentValidatesAndJoinsItsQueueWhenShown()
    {
        var hidden = new SceneObject("hidden");
        // The parent is switched off before the box is built, so the box has not been active in
        // the scene by the time it validates.
        hidden.SetActive(false);

        var box = UnitFactory.Build<UBox>(_manager, hidden.Transform, "box", ValidateFlag.All, ValidateFlag.None, default);
        box.Validate();

        var obj = box.geometry!.renderableObject!;
        // Clusters must exist already although no MeshRenderer does: validation alone has to build
        // the mesh, without waiting for the object to wake.
        Assert.NotEmpty(obj.clusterGroup!.clusters);
        Assert.Empty(box.SceneObject.GetComponents<MeshRenderer>());
        hidden.SetActive(true);
        // No frame is stepped here, so the work due before rendering is run by hand before the
        // queue is examined.
        BeforeRenderingExecuteManager.Execute();
        Assert.Equal(GPUDrivenTestLand.MainQueue, box.renderQueueType);
        Assert.Contains(obj, GPUDrivenManager.GetRenderQueue(box.renderQueueType)!.elements);
        box.Dispose(true);
        // The queue must let go of the object on disposal, or it would go on holding an element
        // whose unit is gone.
        Assert.DoesNotContain(obj, GPUDrivenManager.GetRenderQueue(GPUDrivenTestLand.MainQueue)!.elements);
    }

    /// <summary>Shapes of both drawing paths, with and without a face order of their own, and one of fewer sides than faces.</summary>
    public static TheoryData<string, int[]> GeometryFacesOfSides => new()
    {
        { nameof(UBox), [0, 1, 2, 3, 4, 5] },
        {
            nameof(URamp),
            [(int)InclinedCube.Direction.Top, (int)InclinedCube.Direction.Bottom, (int)InclinedCube.Direction.Left,
                (int)InclinedCube.Direction.Right, (int)InclinedCube.Direction.Front, (int)InclinedCube.Direction.Back]
        },
        {
            nameof(UCorner),
            [(int)RoundedCorner.Direction.Side, (int)RoundedCorner.Direction.Left, (int)RoundedCorner.Direction.Back,
                (int)RoundedCorner.Direction.Top, (int)RoundedCorner.Direction.Bottom]
        },
        { nameof(UGlassPillar), [0] },
        { nameof(UGlassQuad), [0] },
    };

    /// <summary>
    /// Entry i of the faces array is the geometry face that side i of the unit draws, in the order
    /// of GetSides.
    /// </summary>
    [Theory]
    [MemberData(nameof(GeometryFacesOfSides))]
    public void EverySideShowsInTheGeometryFaceItDrawsAndNoOther(string type, int[] faces)
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(type)!);
        var unit = node.Create(_manager)!;
        // The shapes are reached by the name of their "geometry" property, so renaming it on one
        // of the listed types fails here at run time and not at compile time.
        var geometry = (AbstractGeometry)unit.GetType().GetProperty("geometry")!.GetValue(unit)!;
        // The table must have one face for each real side; the trailing Default side is not
        // counted.
        Assert.Equal(faces.Length, unit.realSideCount);

        // Twice: the first colours reach a new unit, the second an edit of one already shown.
        foreach (var shade in (byte[])[40, 90])
        {
            // Red is the shade plus the side number, which makes each side distinct. The two
            // passes do not overlap either: a box uses 40 to 45 and then 90 to 95, so a colour
            // left over from the first pass is noticed.
            for (var side = 0; side < faces.Length; side++)
                node.material.SetColor(unit.GetSides()[side], new Color32((byte)(shade + side), 7, 9, 255), false);
            unit.Validate();
            // The loop runs over the faces of the geometry and not over the sides, so that a face
            // no side draws is checked too: it must have stayed white.
            for (var face = 0; face < geometry.numFaces; face++)
            {
                var side = Array.IndexOf(faces, face);
                var rgb = geometry.GetMaterialProperty(face).prop.color & 0xFFFFFF;
                // The mask drops the top byte, and red lies in the lowest one. Side 2 in the first
                // pass gives 42 | 7 << 8 | 9 << 16, which is 0x09072A.
                Assert.Equal(side < 0 ? 0xFFFFFFu : (uint)(shade + side) | (7u << 8) | (9u << 16), rgb);
            }
        }
        unit.Dispose(true);
    }

    /// <summary>The kinds of a land's most units: each takes its sides, items and tags once found for the kind.</summary>
    public static TheoryData<string, MaterialSide[], string[], string[]> KindLists => new()
    {
        { nameof(UBox), [MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom], [], [] },
        {
            nameof(UPillar), [MaterialSide.Out, MaterialSide.In, MaterialSide.Top, MaterialSide.Bottom, MaterialSide.Vc],
            [Items.SmoothDetailItem.key, Items.TopRampAngleItem.key], [Items.TAG_POLY, Items.TAG_ANGLE, Items.TAG_HOLLOW, Items.TAG_CONE_TRUNCATE]
        },
        { nameof(UGlassPillar), [MaterialSide.Out], [Items.SmoothDetailItem.key, Items.TopRampAngleItem.key], [Items.TAG_POLY, Items.TAG_ANGLE] },
        { nameof(UGlassQuad), [MaterialSide.Front], [Items.LeftRampAngleItem.key, Items.RightRampAngleItem.key], [] },
        { nameof(UCorner), [MaterialSide.Front, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom], [Items.RoundArcAngleItem.key, Items.ClipRatioItem.key, Items.SmoothDetailItem.key], [Items.TAG_POLY, Items.TAG_CORNER_ANGLE] },
        { nameof(GroupUnit), [MaterialSide.Default], [], [] },
    };

    [Theory]
    [MemberData(nameof(KindLists))]
    public void UnitsOfAKindShareTheSidesItemsAndTagsOfTheirKind(string type, MaterialSide[] sides, string[] items, string[] tags)
    {
        var first = new UnitRefer(UnitTypeNames.GetUnitType(type)!).Create(_manager)!;
        var second = new UnitRefer(UnitTypeNames.GetUnitType(type)!).Create(_manager)!;

        // A kind with several sides ends its list with Default, which realSideCount leaves out: a
        // box lists 7 sides and counts 6. A kind with one side lists just that one.
        MaterialSide[] all = sides.Length > 1 ? [.. sides, MaterialSide.Default] : sides;
        Assert.Equal(all, first.GetSides());
        Assert.Equal(sides.Length, first.realSideCount);
        // Both units return the very same list, so code that changed it in place would change it
        // for the other unit as well. The tags below are shared in the same way.
        Assert.Same(first.GetSides(), second.GetSides());
        Assert.Equal(items, first.refer!.custom.GetItems().Select(item => item.key));
        Assert.Equal(tags, first.refer.custom.GetTags().Select(tag => tag.name));
        Assert.Same(first.refer.custom.GetTags(), second.refer!.custom.GetTags());
    }
}
