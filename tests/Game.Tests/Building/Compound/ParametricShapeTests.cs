/*
 * Builds spheres, spirals and tori from stored custom values and reads back the mesh properties,
 * colliders and convexity that result. Values go in through the callback given to `Make`, so they
 * are in place before the test reads the shape; later changes pass true as the last argument and
 * take effect at once. The same short keys are used across shapes, with "H" for a wall thickness
 * and "_h" for the switch that hollows the shape. The last tests cover thicknesses stored in
 * metres and details outside the allowed range.
 */
using System.Numerics;
using Tovrel.Building;

namespace Tovrel.Tests.Building.Compound;

/// <summary>Spheres, spirals and tori: custom values to mesh properties, the sphere collider fallback, convexity and upgrades.</summary>
public sealed class ParametricShapeTests : IDisposable
{
    private readonly CompoundLand _land = new();

    public void Dispose() => _land.Dispose();

    [Fact]
    public void A_new_sphere_is_whole_and_smooth_and_collides_as_a_sphere()
    {
        var sphere = _land.Make<USphere>();

        var p = sphere.geometry!.meshProperty;
        // The horizontal detail of 21 is the default 24 less the 3 segments that a whole turn adds
        // back.
        Assert.Equal((360, 21, 0f, 1f, 0f, true, true), (p.angle, p.detail.x, p.latitudeBegin, p.latitudeLength, p.innerDiameter, p.smoothnessNormalsX, p.smoothnessNormalsY));
        Assert.Equal(16 - Tovrel.Building.Geometries.Sphere.GetAppendDetailY(p), p.detail.y);
        Assert.True(sphere.usingSphereCollider);
        Assert.NotNull(sphere.sphereCollider);
        Assert.Null(sphere.meshCollider);
        Assert.Equal(1, sphere.CountComplexity().colliders);
    }

    [Theory]
    [InlineData(90, 23)]
    [InlineData(180, 22)]
    [InlineData(200, 21)]
    public void A_cut_sphere_loses_the_segments_its_angle_adds(int angle, int detailX)
    {
        var sphere = _land.Make<USphere>(null, c =>
        {
            c.SetBool("_a", true, false, false);
            c.SetInt("a", angle, 180, false);
        });

        // The loss grows with the angle: from the default 24, 90 degrees takes 1, 180 takes 2 and
        // 200 takes 3. A cut also rules out the sphere collider, whatever the size.
        Assert.Equal(detailX, sphere.geometry!.meshProperty.detail.x);
        Assert.False(sphere.usingSphereCollider);
        Assert.NotNull(sphere.meshCollider);
    }

    /// <summary>
    /// The first two rows differ only in size: with a wall ratio of 0.2 the cavity is 0.8 of the
    /// diameter, 1.6 m in the one and 2.4 m in the other, and the limit lies between them. The
    /// third row is solid, so only its uneven size can fail it.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool> FallbackCases => new()
    {
        // name, size (cm), hollow with thickness 0.2, sphere collider
        { "a hollow sphere of 2 m", new Vector3(200), true, true },
        { "a hollow sphere of 3 m", new Vector3(300), true, false },
        { "a stretched sphere", new Vector3(100, 150, 100), false, false },
    };

    [Theory]
    [MemberData(nameof(FallbackCases))]
    public void Only_a_round_sphere_small_enough_inside_collides_as_a_sphere(string name, Vector3 size, bool hollow, bool sphereCollider)
    {
        var sphere = _land.Make<USphere>(size, c => c.SetBool("_h", hollow, false, false));

        Assert.True(sphereCollider == sphere.usingSphereCollider, name);
        Assert.Equal(hollow ? 0.8f : 0, sphere.geometry!.meshProperty.innerDiameter, 4);
    }

    [Fact]
    public void Stretching_a_sphere_switches_it_to_its_mesh_collider_and_back()
    {
        var sphere = _land.Make<USphere>();

        // Only the size changes here, with no custom value touched, so the collider has to be
        // chosen again on a resize and the previous one dropped.
        sphere.refer!.size.SetValue(new Vector3(100, 200, 100), true);
        Assert.False(sphere.usingSphereCollider);
        Assert.Null(sphere.sphereCollider);
        Assert.NotNull(sphere.meshCollider);
        sphere.refer.size.SetValue(new Vector3(200), true);
        Assert.True(sphere.usingSphereCollider);
        Assert.Null(sphere.meshCollider);
    }

    [Theory]
    [InlineData(180, false, true)]
    [InlineData(270, false, false)]
    [InlineData(360, true, false)]
    public void A_solid_sphere_of_at_most_half_a_turn_or_a_whole_one_is_convex(int angle, bool hollow, bool convex)
    {
        var sphere = _land.Make<USphere>(null, c =>
        {
            // The cut switch stays off at 360, so that row is an uncut sphere which fails on its
            // cavity alone; the two solid rows differ only in angle.
            c.SetBool("_a", angle < 360, false, false);
            c.SetInt("a", angle, 180, false);
            c.SetBool("_h", hollow, false, false);
        });

        Assert.Equal(convex, sphere.IsConvex());
    }

    [Fact]
    public void A_polygonal_spiral_keeps_its_side_count_and_a_smooth_one_loses_its_angles_share()
    {
        var poly = _land.Make<USpiral>(null, c => c.SetBool("_p", true, false, false));
        var smooth = _land.Make<USpiral>();

        // No side count is stored, so 3 is the polygonal default, kept unreduced because flat
        // sides have no smooth normals.
        Assert.Equal((3, false), (poly.geometry!.meshProperty.sideDetail, poly.geometry.meshProperty.smoothnessNormals));
        Assert.Equal(13, smooth.geometry!.meshProperty.sideDetail);
        Assert.Equal((0, 0.5f, 0f), (smooth.geometry.meshProperty.topBottomDetail, smooth.geometry.meshProperty.incline, smooth.geometry.meshProperty.innerDiameter));
        Assert.False(smooth.IsConvex());
    }

    [Theory]
    [InlineData(true, 120, 30)]
    [InlineData(false, 120, 270)]
    public void A_torus_begins_its_ring_at_the_start_angle_only_when_its_tube_is_cut(bool cut, int start, int begin)
    {
        var torus = _land.Make<UTorus>(null, c =>
        {
            c.SetBool("_Q", cut, false, false);
            c.SetInt("as", start, 0, false);
        });

        // An uncut ring begins at 270 and ignores the stored start. Once the tube is cut the start
        // is added: 270 + 120 = 390, which wraps to 30.
        Assert.Equal(begin, torus.geometry!.meshProperty.radialBeginAngle);
        Assert.Equal(cut ? 180 : 360, torus.geometry.meshProperty.tubeAngle);
    }

    [Theory]
    [InlineData(0.2f, 0.4f)]
    [InlineData(1f, 0f)]
    public void A_hollow_torus_keeps_a_wall_of_its_thickness(float thickness, float inner)
    {
        var torus = _land.Make<UTorus>(null, c =>
        {
            c.SetBool("_h", true, false, false);
            c.SetFloat("H", thickness, 0.2f, false);
        });

        // The thickness is a share of the outer 0.5: 0.5 * (1 - 0.2) = 0.4, and a thickness of 1
        // closes the hole to 0.
        Assert.Equal(inner, torus.geometry!.meshProperty.radialInnerDiameter, 4);
        Assert.Equal(0.5f, torus.geometry.meshProperty.radialOuterDiameter);
    }

    [Theory]
    [InlineData("USphere", 200, 0.3f, 0.3f)]
    [InlineData("USphere", 400, 0.3f, 0.15f)]
    [InlineData("UTorus", 400, 0.5f, 0.5f)]
    [InlineData("USpiral", 200, -1f, 0f)]
    public void Older_thicknesses_in_metres_become_ratios_of_the_diameter(string type, float sizeCm, float metres, float ratio)
    {
        Unit unit = type switch
        {
            "USphere" => _land.Make<USphere>(new Vector3(sizeCm), c => c.SetFloat("H", metres, 0.2f, false)),
            "UTorus" => _land.Make<UTorus>(new Vector3(sizeCm), c => c.SetFloat("H", metres, 0.2f, false)),
            _ => _land.Make<USpiral>(new Vector3(sizeCm), c => c.SetFloat("H", metres, 0.2f, false)),
        };

        // Rewrites "H" in place. A wall counts on both sides of the diameter, so 0.3 m in a 2 m
        // sphere gives 2 * 0.3 / 2 = 0.3 and in a 4 m one 0.15. The negative spiral value is
        // raised to 0.
        unit.TransferCustomPropertiesForUpgrade();

        // The fallback of -1 lies outside the valid ratios, so a value lost in the upgrade can't
        // pass for the expected 0.
        Assert.Equal(ratio, unit.refer!.custom.GetFloat("H", -1), 4);
    }

    [Fact]
    public void Stored_details_out_of_the_editors_range_build_the_clamped_shape()
    {
        var sphere = _land.Make<USphere>(null, c =>
        {
            c.SetInt("sx", 5_000_000, 24, false);
            c.SetInt("sy", -9, 16, false);
        });
        var torus = _land.Make<UTorus>(null, c => c.SetFloat("tt", float.NaN, 0.5f, false));

        // The stored 5,000,000 is held to 64 and -9 to 1, and only then does the whole turn take
        // its 3 and 1 segments. NaN, which no range comparison can hold, ends as the default 0.5.
        Assert.Equal(64 - 3, sphere.geometry!.meshProperty.detail.x);
        Assert.Equal(1 - 1, sphere.geometry.meshProperty.detail.y);
        Assert.Equal(0.5f, torus.geometry!.meshProperty.radialOuterDiameter);
    }
}
