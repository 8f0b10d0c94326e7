/*
 * Pins the numbers behind the designer's painting controls by calling small functions directly:
 * slider mappings, dab spacing, fees, the cursor's dash counts and texture mapping, and the zoom
 * and rotation gestures. Size, opacity and shading are checked in both directions, so a change to
 * one formula has to be matched in its inverse and in the title text. Several rows sit on a
 * rounding tie, a clamp or a snap edge, where a changed rounding mode or comparison shows first.
 */
using System.Numerics;
using Tovrel.UI.Designer;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>The brush's and the shading's slider mappings, dab step, pointer rule, material fee and the cursor's counts and mapping, as numbers.</summary>
public sealed class BrushRulesTests
{
    /// <summary>
    /// The rows fit 1 + (slider + 1) / 2 × 119. Slider 0 gives 60.5, which goes to the even 60, and
    /// -2 gives -58.5, which goes to -58, so a value outside -1 to 1 runs on past the range.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1)]
    [InlineData(0f, 60)]
    [InlineData(1f, 120)]
    [InlineData(0.5f, 90)]
    [InlineData(-2f, -58)]
    public void The_size_slider_maps_onto_1_to_120_rounding_halves_to_even_and_unclamped(float slider, int size)
    {
        var brush = default(BrushSetting);

        brush.SetSize(slider);

        Assert.Equal(size, brush.size);
    }

    /// <summary>
    /// Strength and slider are tied by x = 2 × ao - 1, so 0.75 sits at 0.5. The title is made from
    /// the slider position, not the strength: -0.75 stands for 0.125 and shows 12%.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.5f, "75%")]
    [InlineData(0.3f, -0.4f, "30%")]
    [InlineData(0.5f, 0f, "50%")]
    [InlineData(0f, -1f, "0%")]
    [InlineData(0.125f, -0.75f, "12%")]
    public void The_shading_slider_puts_the_occlusion_strength_on_minus_1_to_1_and_shows_it_as_a_whole_percentage(float ao, float x, string title)
    {
        Assert.Equal(x, MoreSettingPanel.SliderOf(ao), 5);
        Assert.Equal(ao, MoreSettingPanel.AoValueOf(x), 5);
        Assert.Equal(title, MoreSettingPanel.AoText(x));
    }

    [Fact]
    public void Size_and_opacity_read_back_onto_the_slider()
    {
        var brush = new BrushSetting(60, 0.25f, 3);

        // Slider 0 makes size 60 by rounding, so 60 reads back as 59 / 119 × 2 - 1 = -0.0084 and
        // not as 0.
        Assert.Equal(-0.0084f, brush.GetSize(), 4);
        Assert.Equal(-0.5f, brush.GetOpacity());
        brush.SetOpacity(0f);
        Assert.Equal(0.5f, brush.opacity);
    }

    /// <summary>
    /// For size 20 the radius is 10, and √(10² - 9.75²) = 2.222. Size 2 would give √(1² - 0.75²) =
    /// 0.66, so the floor of 0.8 takes over.
    /// </summary>
    [Theory]
    [InlineData(20f, 2.2220486f)]
    [InlineData(1f, 0.8f)]
    [InlineData(2f, 0.8f)]
    [InlineData(120f, 5.4715174f)]
    public void The_dab_step_is_half_the_chord_a_quarter_pixel_inside_the_rim_and_at_least_0_8(float size, float step) =>
        Assert.Equal(step, PaintHandlerBase.BaseStep(size), 5);

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(true, -1, false)]
    [InlineData(false, -1, true)]
    [InlineData(false, -2, false)]
    [InlineData(false, 0, false)]
    public void Only_the_first_touch_on_a_phone_and_the_left_button_elsewhere_may_paint(bool mobile, int pointer, bool may) =>
        Assert.Equal(may, PaintManager.CanBeginPaint(pointer, mobile));

    /// <summary>
    /// A rate of 0 still costs 13, about half the 25 charged at rate 1, and NaN is charged like
    /// rate 1. Type 1 adds the whole price of 100 to the 25.
    /// </summary>
    [Theory]
    [InlineData(100, 1f, 0, 25)]
    [InlineData(100, 1f, 1, 125)]
    [InlineData(10, 0.5f, 0, 2)]
    [InlineData(100, 0f, 0, 13)]
    [InlineData(0, 1f, 1, 0)]
    [InlineData(100, float.NaN, 0, 25)]
    public void The_material_fee_at_the_default_rates(int price, float rate, int type, int fee) =>
        Assert.Equal(fee, ItemWorkspace.CountMaterialFee(price, rate, type));

    /// <summary>
    /// Removing 12 of 10 triangles would give -0.2, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(100, 0, 1f)]
    [InlineData(100, 25, 0.75f)]
    [InlineData(100, 100, 0f)]
    [InlineData(10, 12, 0f)]
    public void A_mesh_of_no_triangles_counts_as_wholly_visible_and_never_yields_a_negative_fee(int origin, int removed, float rate)
    {
        Assert.Equal(rate, ItemWorkspace.TriangleRate(origin, removed));
        Assert.True(ItemWorkspace.CountMaterialFee(100, ItemWorkspace.TriangleRate(origin, removed), 0) >= 0);
    }

    /// <summary>
    /// The dashes lengthen with the circle: 2π × 10 / 13 is about 5 units a dash, 2π × 25 / 26
    /// about 6 and 2π × 60 / 42 about 9. Radius 1 is held at 8 dashes.
    /// </summary>
    [Theory]
    [InlineData(10f, 13)]
    [InlineData(1f, 8)]
    [InlineData(25f, 26)]
    [InlineData(60f, 42)]
    [InlineData(35f, 31)]
    [InlineData(45f, 35)]
    public void Dashes_of_the_2d_circle(float radius, int segments) => Assert.Equal(segments, CanvasCursor.GetSegments2D(radius));

    /// <summary>
    /// Here the dash stays near 5 units as the ring grows: 2π × 30 / 38 is 4.96.
    /// </summary>
    [Theory]
    [InlineData(10f, 13)]
    [InlineData(2f, 8)]
    [InlineData(30f, 38)]
    public void Dashes_of_the_3d_ring(float radius, int segments) => Assert.Equal(segments, CanvasCursor.GetSegments3D(radius));

    [Fact]
    public void The_cursor_maps_canvas_coordinates_onto_its_picture_about_its_position()
    {
        var st = CanvasCursor.GetSt(new Vector2(1024, 512), new Vector2(100, -50), 256, 256);

        // The scale is canvas size over picture size, 1024 / 256 and 512 / 256. The offsets centre
        // the picture, (256 - 1024) / 2 = -384, and then take off the cursor's position.
        Assert.Equal(new Vector4(4f, 2f, (-384f - 100f) / 256f, (-128f + 50f) / 256f), st);
        // The canvas point under the cursor maps onto the picture's centre.
        var uv = new Vector2((512f + 100f) / 1024f, (256f - 50f) / 512f);
        Assert.Equal(0.5f, (uv.X * st.X) + st.Z, 5);
        Assert.Equal(0.5f, (uv.Y * st.Y) + st.W, 5);
    }

    /// <summary>
    /// A notch is 5%. Going up, 0.95 × 1.05 = 0.9975 becomes 1; going down, 1.05 × 0.95 = 0.9975 is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 1f, 1f)]
    [InlineData(1.05f, -1f, 0.9975f)]
    [InlineData(0.5f, -1f, 0.5f)]
    [InlineData(16f, 3f, 16f)]
    [InlineData(2f, 1f, 2.1f)]
    public void Wheel_zoom_snaps_to_1_only_on_the_way_up_and_stays_within_half_and_sixteen(float shown, float dy, float after) =>
        Assert.Equal(after, CanvasManipulateKeyMouse.WheelZoom(shown, dy), 5);

    /// <summary>
    /// 358 + 5 wraps to 3 and is kept, while -4 + 5 = 1 snaps to 0, so the snap reaches less than 3
    /// degrees. Going down, -362 wraps to -2 and stays.
    /// </summary>
    [Theory]
    [InlineData(358f, 1f, 3f)]
    [InlineData(-2f, 1f, 3f)]
    [InlineData(-4f, 1f, 0f)]
    [InlineData(2f, -1f, -3f)]
    [InlineData(-357f, -1f, -2f)]
    public void Ctrl_and_the_wheel_turn_five_degrees_a_notch_and_snap_to_0_on_the_way_up(float rotation, float dy, float after) =>
        Assert.Equal(after, CanvasManipulateKeyMouse.WheelRotate(rotation, dy));

    /// <summary>
    /// 4 snaps to 0 but 356 stays, so the snap acts on wrapped angles just above 0. 350 + 20 wraps
    /// to 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0f)]
    [InlineData(0f, 356f, 356f)]
    [InlineData(350f, 20f, 10f)]
    public void A_twist_snaps_within_5_degrees_of_0(float start, float z, float after) =>
        Assert.Equal(after, CanvasManipulateTouches.TwistRotation(start, z));

    /// <summary>
    /// The scale is start × distance / begin: 0.95 snaps to 1, 0.1 is raised to 0.5 and 24 is cut
    /// to 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 95f, 100f, 1f)]
    [InlineData(1f, 300f, 100f, 3f)]
    [InlineData(1f, 10f, 100f, 0.5f)]
    [InlineData(8f, 300f, 100f, 16f)]
    public void A_pinch_snaps_to_1_within_a_tenth_and_stays_within_half_and_sixteen(float start, float distance, float begin, float after) =>
        Assert.Equal(after, CanvasManipulateTouches.PinchScale(start, distance, begin), 5);

    [Fact]
    public void The_twist_is_the_turn_between_the_two_headings_in_0_to_360() =>
        Assert.Equal(270f, CanvasManipulateTouches.Twist(new Vector2(1, 0), new Vector2(0, -1)), 3);

    /// <summary>
    /// 0.125 of 0 to 100 is 12.5 and gives 12, so a tie goes to the even number.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0.125f, 12)]
    [InlineData(0, 100, 0.135f, 14)]
    [InlineData(10, 20, 1f, 20)]
    [InlineData(10, 20, 0f, 10)]
    public void The_alpha_slider_reads_its_value_as_the_nearest_integer_of_its_range(int min, int max, float v, int shown)
    {
        var slider = new Engine.SceneObject("alpha").AddComponent<AlphaSlider>();
        (slider.MinValue, slider.MaxValue) = (min, max);

        Assert.Equal(shown, slider.GetIntValue(v));
        Engine.SceneObject.DestroyImmediate(slider.SceneObject);
    }

    [Theory]
    [InlineData(-1f, "1")]
    [InlineData(0f, "60")]
    [InlineData(1f, "120")]
    public void The_size_title_shows_the_size_the_slider_makes(float x, string text) => Assert.Equal(text, BrushSettingPanel.SizeText(x));

    [Theory]
    [InlineData(0f, "50%")]
    [InlineData(1f, "100%")]
    [InlineData(-1f, "0%")]
    public void The_opacity_title_shows_a_percent(float x, string text) => Assert.Equal(text, BrushSettingPanel.OpacityText(x));

    [Theory]
    [InlineData(0, PainterBlendMode.Normal)]
    [InlineData(1, PainterBlendMode.SubAlpha)]
    [InlineData(2, PainterBlendMode.AddAlpha)]
    public void Each_brush_button_has_its_blend_mode(int index, PainterBlendMode mode) => Assert.Equal(mode, BrushToolbarBase.ModeOf(index));
}
