/*
 * Checks the paint stamp's arithmetic as plain numbers, without drawing anything. The constructor
 * gives each test a fresh stamp of scale 0.5 under a parent object and records that state. The
 * operator tests feed typed values or drag data to a mover, rotator, scaler or resizer and read
 * the result from the shared target's transform. The brush tests need only StampDabs and never
 * touch the target.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>The stamp's typed values, pedal texts, drags, reset, shapes, dabs and colour, as numbers.</summary>
public sealed class StampRulesTests : IDisposable
{
    private readonly SceneObject _dress = new("dress");
    private readonly StampTarget _target;

    public StampRulesTests()
    {
        var stamp = new SceneObject("stamp");
        stamp.Transform.SetParent(_dress.Transform, false);
        stamp.Transform.LocalScale = new Vector3(0.5f);
        _target = stamp.AddComponent<StampTarget>();
        // Must come after the scale is set: the state held here, position 0, turn 0 and scale 0.5,
        // is what Reset is expected to bring back.
        _target.Record();
    }

    public void Dispose() => EngineObject.DestroyImmediate(_dress);

    public static TheoryData<int, Vector3, Vector3> Typed => new()
    {
        // Operation (0 move, 1 rotate, 2 scale), the values typed, and the position, Euler angles or scale they give.
        { 0, new Vector3(10, 20, 30), new Vector3(0.1f, 0.2f, 0.3f) },
        { 1, new Vector3(90, 0, 0), new Vector3(90, 0, 0) },
        { 2, new Vector3(50, 50, 50), new Vector3(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void A_typed_value_is_taken_in_shown_units(int operation, Vector3 typed, Vector3 value)
    {
        var op = _Operator(operation);

        // Positions and scales are typed in hundredths, so 10 becomes 0.1 and 50 becomes 0.5,
        // while degrees pass through unchanged.
        op.SetShownValue(typed);

        _Near(value, op.GetValue());
    }

    [Theory]
    [InlineData(0, 0.123f, 0f, 1f, "12.3\n0\n100")]
    [InlineData(2, 0.2f, 0.10555f, 0.3f, "20\n10.56\n30")]
    [InlineData(1, 90f, 0f, 45.5f, "90°\n0°\n45.5°")]
    public void The_pedal_shows_centimetres_or_degrees_on_three_lines(int operation, float x, float y, float z, string text)
    {
        // At most two decimals are shown and trailing zeros are dropped: 0.10555 is 10.555 in
        // hundredths and prints as 10.56, while 0.123 prints as 12.3.
        Assert.Equal(text, _Operator(operation).GetValueString(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_move_drag_starts_from_the_drag_start_each_step()
    {
        var mover = new StampMover(_target, null);
        var data = new DragData(DragData.Type.Move);
        data.move!.axis1 = Vector3.UnitX;
        data.move.axis2 = Vector3.UnitY;
        mover.OnDragStart(data);

        // Each delta is the whole distance since the drag began, so the steps must end at 0.3;
        // adding them up would give 0.6.
        foreach (var d in (ReadOnlySpan<float>)[0.1f, 0.2f, 0.3f])
        {
            (data.move.delta1, data.move.delta2) = (d, 1e9f);
            mover.OnDrag(data);
        }

        // The huge second delta is held at 100000. Neighbouring floats there are about 0.008
        // apart, more than the tolerance, so Y has to be exactly that limit.
        _Near(new Vector3(0.3f, 100000f, 0f), _target.Transform.LocalPosition);
    }

    [Fact]
    public void A_scale_drag_multiplies_the_start_size_per_axis()
    {
        var scaler = new StampScaler(_target, null);
        var data = new DragData(DragData.Type.Size);
        scaler.OnDragStart(data);
        // The factor on each axis is 1 + delta: 0.5 × 2 = 1, 0.5 × 1 = 0.5 and 0.5 × 0.5 = 0.25.
        data.size!.delta = new Vector3(1f, 0f, -0.5f);

        scaler.OnDrag(data);
        // The repeat must change nothing. Scaling the current size instead of the start size would
        // give 2 on X and 0.125 on Z.
        scaler.OnDrag(data);

        _Near(new Vector3(1f, 0.5f, 0.25f), _target.Transform.LocalScale);
    }

    [Fact]
    public void A_side_resize_keeps_the_anchored_side_in_place()
    {
        var resizer = new StampResizer(_target, null);
        var data = new DragData(DragData.Type.Size2);
        resizer.OnDragStart(data);
        data.size2!.delta = new Vector3(0.2f, 0f, 0f);
        data.size2.anchor = new Pivot3(Pivot.Left, Pivot.Middle, Pivot.Middle);

        resizer.OnDrag(data);

        // Here the delta is added to the size, not multiplied: 0.5 + 0.2 = 0.7.
        _Near(new Vector3(0.7f, 0.5f, 0.5f), _target.Transform.LocalScale);
        // The centre moves by half the growth, so the left side stays put: 0 - 0.25 before, 0.1 -
        // 0.35 after, both -0.25.
        _Near(new Vector3(0.1f, 0f, 0f), _target.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, resizer.GetValue());
    }

    [Fact]
    public void Reset_returns_the_stamp_to_its_first_position_size_and_turn()
    {
        // All three parts are moved off their recorded values, so a part that Reset forgot would
        // show.
        var t = _target.Transform;
        (t.LocalPosition, t.LocalEulerAngles, t.LocalScale) = (new Vector3(1, 2, 3), new Vector3(30, 60, 0), new Vector3(2f));

        _target.Reset();

        _Near(Vector3.Zero, t.LocalPosition);
        _Near(Vector3.Zero, t.LocalEulerAngles);
        _Near(new Vector3(0.5f), t.LocalScale);
    }

    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(1, true, false, true)]
    [InlineData(-1, false, false, false)]
    public void The_shape_index_shows_its_child_and_none_hides_the_stamp(int index, bool shown, bool sphere, bool box)
    {
        (_target.sphere, _target.box) = (new SceneObject("sphere"), new SceneObject("box"));
        _target.sphere.Transform.SetParent(_target.Transform, false);
        _target.box.Transform.SetParent(_target.Transform, false);

        _target.SetShape(index);

        // For -1 the stamp's own flag and both children's flags must be false.
        Assert.Equal((shown, sphere, box), (_target.SceneObject.ActiveSelf, _target.sphere.ActiveSelf, _target.box.ActiveSelf));
    }

    [Theory]
    [InlineData(0, false, 1, 0)]
    [InlineData(0, true, 2, 0)]
    [InlineData(1, false, 0, 1)]
    [InlineData(1, true, 0, 2)]
    [InlineData(2, true, 0, 0)]
    public void A_commit_collects_the_current_shape_and_its_mirror_image(int shape, bool mirror, int spheres, int boxes)
    {
        var dabs = new StampDabs();

        var painted = dabs.Configure(shape, Vector3.Zero, Quaternion.Identity, new Vector3(0.2f, 0.1f, 0.3f), Matrix4x4.Identity, null, mirror, true);

        // Shape 2 is neither sphere nor box, so Configure returns false and both lists stay empty,
        // even with mirroring on.
        Assert.Equal((shape is 0 or 1, spheres, boxes), (painted, dabs.justDrawnSphereBrushes.Count, dabs.justDrawnBoxBrushes.Count));
        // The dab itself comes first and its mirror image second, hence index 1.
        if (mirror && spheres == 2)
            Assert.Equal(dabs.sphere.Mirror().GetMatrix(), dabs.justDrawnSphereBrushes[1].GetMatrix());
        if (mirror && boxes == 2)
            Assert.Equal(dabs.box.Mirror().GetMatrix(), dabs.justDrawnBoxBrushes[1].GetMatrix());
    }

    [Fact]
    public void A_box_stamp_paints_half_its_scale_and_a_sphere_an_ellipsoid_of_those_semi_axes()
    {
        var dabs = new StampDabs();
        var scale = new Vector3(0.2f, 0.1f, 0.3f);

        // Both shapes go through the same StampDabs, and the box is read after the sphere is
        // configured, so each call must leave the other shape's brush alone.
        dabs.Configure(StampDabs.Box, Vector3.Zero, Quaternion.Identity, scale, Matrix4x4.Identity, null, false, false);
        dabs.Configure(StampDabs.Sphere, Vector3.Zero, Quaternion.Identity, scale, Matrix4x4.Identity, null, false, false);

        _Near(new Vector3(0.1f, 0.05f, 0.15f), dabs.box.size);
        // The sphere keeps its radius in the stamp's own space and gets its semi-axes from the
        // scale: on X, 0.2 × radius must be 0.1, which takes a radius of 0.5.
        var unit = Vector3.Transform(Vector3.UnitX * dabs.sphere.radius, Matrix4x4.CreateScale(scale));
        Assert.Equal(0.1f, unit.X, 5);
    }

    [Theory]
    [InlineData(0.5f, 0.8f, 0.5f)]
    [InlineData(1f, 0.8f, 0.8f)]
    [InlineData(0.25f, 1f, 0.25f)]
    public void The_stamp_alpha_is_the_opacity_below_1_else_the_colours(float opacity, float alpha, float painted)
    {
        // The opacity replaces the alpha and does not multiply it: 0.5 with alpha 0.8 gives 0.5,
        // not 0.4. At opacity 1 the colour's own 0.8 stays.
        var c = StampDabs.PaintColorOf(new Color(0.1f, 0.2f, 0.3f, alpha), opacity);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, painted), c);
    }

    private StampOperatorBase _Operator(int operation) => operation switch
    {
        0 => new StampMover(_target, null),
        1 => new StampRotator(_target, null),
        _ => new StampScaler(_target, null),
    };

    /// <summary>
    /// The tolerance is on the distance between the whole vectors, not on each axis; a NaN in
    /// either one fails, since the comparison is then false.
    /// </summary>
    private static void _Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
