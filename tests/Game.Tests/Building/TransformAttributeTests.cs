/*
 * Checks how the position, size and rotation attributes of a build node compute, snap, clamp and
 * store their values. A test takes an attribute of a box node, records a start value by setting
 * valueOrigin or calling an Initiate method where the change needs one, applies the change and
 * compares what the attribute then reads. Pivot changes and validation also involve a unit, which
 * TestUnit.Attach gives the node beforehand.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

public class TransformAttributeTests
{
    /// <summary>
    /// Columns are origin, delta in steps, step, snap and expected size. In the first row x is 3 +
    /// 1 * 10 = 13, which snaps to 10, and z is 12 + 0.5 * 10 = 17, which snaps to 20.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool, Vector3> AddCases => new()
    {
        // Snapped axes round half to even; an axis that did not move keeps its exact value.
        { new(3, 7, 12), new(1, 0, 0.5f), 10, true, new(10, 7, 20) },
        { new(3, 7, 12), new(1, 0, 0.5f), 10, false, new(13, 7, 17) },
        { new(0, 0, 0), new(2.5f, 3.5f, 0.35f), 1, true, new(2, 4, 0) },
        // A size never goes below zero, however it is moved.
        { new(0, 0, 0), new(2.5f, -2.5f, 0.35f), 1, true, new(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void AddMovesFromTheOrigin(Vector3 origin, Vector3 delta, float step, bool snap, Vector3 expected)
    {
        var size = Box(1).size;
        // Add starts from valueOrigin and not from the box's current size.
        size.valueOrigin = origin;

        size.Add(delta, step, snap);

        Assert.Equal(expected, size.GetVector3());
    }

    /// <summary>
    /// fixedStep rounds the change, snap rounds the result, both on a step of 10. With neither, 15
    /// * 1.5 = 22.5 is kept; with snap it becomes 20.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, bool, Vector3> MultiplyCases => new()
    {
        // Change x = 15 rounds to 20 on the step of 10.
        { new(15, 20, 30), new(2, 1, 1), true, false, new(35, 20, 30) },
        { new(15, 20, 30), new(2, 1, 1), false, true, new(30, 20, 30) },
        { new(15, 20, 30), new(1.5f, 1, 1), false, false, new(22.5f, 20, 30) },
        { new(15, 20, 30), new(1.5f, 1, 1), false, true, new(20, 20, 30) },
    };

    [Theory]
    [MemberData(nameof(MultiplyCases))]
    public void MultiplyScalesFromTheOrigin(Vector3 origin, Vector3 factor, bool fixedStep, bool snap, Vector3 expected)
    {
        var size = Box(1).size;
        size.valueOrigin = origin;

        size.Multiply(factor, 10, fixedStep, snap);

        Assert.Equal(expected, size.GetVector3());
    }

    [Fact]
    public void RestrictionsClampTheResult()
    {
        var size = Box(1).size;
        // The arguments are the reset value, the minimum and the maximum, for x alone. Adding 9 to
        // 3 gives 12, which is cut to 5.
        size.xr = new ValueRestrictionFloat(100, 1, 5);
        size.valueOrigin = new Vector3(3, 3, 3);

        size.Add(new Vector3(9, 0, 0), 1, false);

        Assert.Equal(new Vector3(5, 3, 3), size.GetVector3());
        Assert.Equal((1f, 5f, 3f), (size.xr.RestrictMinMax(-3), size.xr.RestrictMinMax(9), size.xr.RestrictMinMax(3)));
        Assert.False(size.xr.IsFixed);
        // Reset takes the 100 as given although it lies above the maximum of 5.
        Assert.Equal(new Vector3(100, 100, 100), size.ResetValue());
    }

    [Fact]
    public void SnapToGridRoundsHalvesToEven()
    {
        // In steps of 45 these are 0.5, 1.5 and 2.5, which round to 0, 2 and 2.
        var v = new Vector3(22.5f, 67.5f, 112.5f);

        Vector3Attribute.SnapToGrid(ref v, 45);

        Assert.Equal(new Vector3(0, 90, 90), v);
    }

    /// <summary>
    /// The delta counts grid cells of 100, so 1.25 is 125. The half grid has steps of 50: 125 is
    /// 2.5 steps and rounds to 2, giving 100, while 130 is 2.6 steps and gives 150.
    /// </summary>
    [Theory]
    [InlineData(1.25f, false, 100f)]
    [InlineData(1.25f, true, 100f)]
    [InlineData(1.3f, true, 150f)]
    [InlineData(0.3f, false, 0f)]
    public void MoveSnapsEveryAxis(float deltaX, bool halfGrid, float expectedX)
    {
        var position = Box(1).position;
        position.SetPosition(new Vector3(0, 7, 0), false);
        position.InitiateMove();

        position.Move(new Vector3(deltaX, 0, 0), 100, true, halfGrid);

        // y did not move and still lands on the grid.
        Assert.Equal(new Vector3(expectedX, 0, 0), position.GetVector3());
    }

    [Fact]
    public void DefaultPivotIsNeverStoredAndAStoredPivotSurvivesMoves()
    {
        var position = Box(1).position;
        position.SetDefault(Pivot3.BottomCenter);

        // Setting the default pivot leaves three floats of 4 bytes, 12 in all. GetPivot3 falls
        // back to the default, and GetFullValue writes it out as W.
        position.SetPivot3(Pivot3.BottomCenter, false);
        Assert.Equal(12, position.GetValue().size);
        Assert.Equal(Pivot3.BottomCenter, position.GetPivot3());
        Assert.Equal(new Vector4(0, 0, 0, 17), position.GetFullValue().GetVector4());

        // A pivot other than the default is stored as a fourth component, 16 for this one.
        // SetPosition and the two derived values below replace the coordinates and keep it.
        position.SetPositionPivot(new Vector3(1, 2, 3), Pivot3.LeftBottomCenter, false);
        position.SetPosition(new Vector3(4, 5, 6), false);

        Assert.Equal(new Vector4(4, 5, 6, 16), position.GetValue().GetVector4());
        Assert.Equal(Pivot3.LeftBottomCenter, position.GetPivot3());
        Assert.Equal(new Vector4(5, 5, 6, 16), position.GetValueOffset(Vector3.UnitX).GetVector4());
        Assert.Equal(new Vector4(0, 0, 0, 16), position.GetValueWithNewPosition(Vector3.Zero).GetVector4());
    }

    /// <summary>
    /// Going from bottom centre to centre lifts the position by half the height of 100, so y
    /// becomes 50. Turned 90 degrees about Z, that offset points along -X and gives (-50, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 0f)]
    [InlineData(90f, -50f, 0f, 0f)]
    public void ChangePivotKeepsTheUnitInPlace(float rotationZ, float x, float y, float z)
    {
        var node = Box(1);
        TestUnit.Attach(node);
        node.position.SetDefault(Pivot3.BottomCenter);
        node.size.SetValue(new Vector3(200, 100, 300), false);
        node.rotation.SetValue(new Vector3(0, 0, rotationZ), false);

        node.position.InitiatePivotChange();
        node.position.ChangePivot(Pivot3.Center);

        _AssertNear(new Vector3(x, y, z), node.position.GetVector3());
        Assert.Equal(21f, node.position.GetValue().GetVector4().W);
        Assert.True(node.position.IsPivotChanged());

        // Returning to the default pivot drops the stored one, hence 12 bytes again.
        node.position.ChangePivot(Pivot3.BottomCenter);
        Assert.Equal(12, node.position.GetValue().size);
        Assert.Equal(Vector3.Zero, node.position.GetVector3());
    }

    [Fact]
    public void ChangePivotNeedsTheSceneUnit()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Box(1).position.InitiatePivotChange());
        Assert.Equal("Can not change pivot while unit == null!", error.Message);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.001f, true)]
    public void ZeroRotationIsStoredAsInvalid(float x, bool stored)
    {
        var rotation = Box(1).rotation;

        rotation.SetValue(new Vector3(x, 0, 0), false);

        Assert.Equal(stored, rotation.IsValid());
    }

    /// <summary>
    /// restrict45 rounds 100 to 90. A turn of -30 reads back as 330, and axis 7, being none of 0, 1
    /// and 2, turns nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 100f, true, 0f, 90f, 0f)]
    [InlineData(1, -30f, false, 0f, 330f, 0f)]
    [InlineData(0, 30f, false, 30f, 0f, 0f)]
    [InlineData(2, 45f, false, 0f, 0f, 45f)]
    [InlineData(7, 45f, false, 0f, 0f, 0f)]
    public void ModifyTurnsAboutTheStartRotationsOwnAxis(int axis, float delta, bool restrict45, float x, float y, float z)
    {
        var rotation = Box(1).rotation;
        rotation.InitiateModify();

        rotation.Modify(axis, delta, restrict45);

        _AssertNear(new Vector3(x, y, z), rotation.GetVector3());
    }

    [Fact]
    public void EulerAnglesApplyZThenXThenY()
    {
        var rotation = Box(1).rotation;
        rotation.SetValue(new Vector3(90, 90, 0), false);

        // X 90 turns forward to down, then Y 90 leaves down as it is.
        _AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, rotation.GetQuaternion()));
        _AssertNear(new Vector3(30, 200, 10), RotationAttribute.ToAngles(
            Quaternion.CreateFromYawPitchRoll(200 * MathF.PI / 180, 30 * MathF.PI / 180, 10 * MathF.PI / 180)));
    }

    [Fact]
    public void SettingAnAttributeOfACreatedNodeRaisesItsBitAndValidatesOnRequest()
    {
        var node = Box(1);
        var unit = TestUnit.Attach(node);
        unit.validateFlags = ValidateFlag.None;

        node.rotation.SetValue(new Vector3(1, 0, 0), false);
        // The second argument asks for validation at once: both setters raise a bit, but only this
        // call validates.
        node.size.SetValue(Vector3.One, true);

        Assert.Equal(ValidateFlag.Rotation | ValidateFlag.Scale, unit.validateFlags);
        Assert.Equal(1, unit.validateCount);
    }

    [Fact]
    public void OtherBuildersVerifiedValuesGoToTheAttributeOrTheNode()
    {
        var node = Box(1);
        var unit = TestUnit.Attach(node);

        // Both values enter through the position attribute: it takes p itself and hands R on to
        // the node. The two calls lead to one validation in total.
        Assert.True(node.position.AtomIncomingOtherVerified("p", new SerializableObject(Vector3.One)));
        Assert.True(node.position.AtomIncomingOtherVerified("R", false));

        Assert.Equal((Vector3.One, false, 1), (node.position.GetVector3(), node.enabledRender, unit.validateCount));
    }

    /// <summary>
    /// Trigonometry leaves small float errors, so a distance below 0.001 passes. A NaN component
    /// fails, since the comparison is then false.
    /// </summary>
    private static void _AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
