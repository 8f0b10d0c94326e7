/*
 * Builds water units on a headless host and checks the surface's scale and position, its collider,
 * its shader properties and the render requests it holds. _New gives a validated unit with default
 * values, and the tests then change size, pivot, colour, custom values or rendering and read the
 * result straight from the unit. No deferred step is run in between, so each change has to take
 * effect within the call that makes it.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building.Water;

/// <summary>Water units headless: the surface's placement and the material properties its colours and custom values become.</summary>
public sealed class WaterUnitTests : IDisposable
{
    private readonly TestHost _host;
    private readonly BuildManager _manager;

    /// <summary>
    /// The host must exist before its services get the asset root, and the root must be set before
    /// units are built.
    /// </summary>
    public WaterUnitTests()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        _host.Services.AssetsRoot = PageHarness.RepoAssets;
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
    }

    /// <summary>
    /// The manager goes first, while the host its units were built on still exists.
    /// </summary>
    public void Dispose()
    {
        _manager.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_new_water_unit_is_four_metres_square_with_its_three_colours_on_the_surface()
    {
        var water = _New();

        Assert.Equal(new Vector3(400, 100, 400), water.refer!.size.GetVector3());
        // The horizontal scale is half the size in metres: 400 cm becomes 2. The collider below
        // takes the full 4 m but is only 1 cm thick.
        Assert.Equal(new Vector3(2, 0.5f, 2), water.water!.Transform.LocalScale);
        Assert.Equal((new Vector3(4, 0.01f, 4), Vector3.Zero), (water.boxCollider.Size, water.boxCollider.Center));
        var p = water.water.properties;
        Assert.Equal(_C(0, 255, 250, 96), p.GetVector(UWater.FrontColor));
        Assert.Equal(_C(0, 42, 87, 246), p.GetVector(UWater.BottomColor));
        Assert.Equal(_C(173, 255, 252, 38), p.GetVector(UWater.FanColor));
        Assert.Equal((0.1f, 0.5f, 0.8f, 2f, 0.3f, 0.3f, 0.2f, 0.2f), (p.GetFloat(UWater.WaveHeight), p.GetFloat(UWater.WaveSpeed), p.GetFloat(UWater.WaveDistance),
            p.GetFloat(UWater.CausticsBrightness), p.GetFloat(UWater.CausticsTiling), p.GetFloat(UWater.NormalTiling), p.GetFloat(UWater.CausticsSpeed), p.GetFloat(UWater.NormalSpeed)));
        Assert.True(water.water.renderer.HasPropertyBlock());
        // An index count over three is the number of triangles, which ties the constant to the
        // mesh really drawn.
        Assert.Equal(UWater.TRIANGLE_COUNT, water.water.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!.GetIndexCount(0) / 3);
    }

    // Key, value; the properties it sets and what they become.
    [Theory]
    [InlineData("wh", 0.7f, "_WaveHeight", 0.7f, null, 0f)]
    [InlineData("ws", 1f, "_WaveSpeed", 5f, null, 0f)]
    [InlineData("wd", 0.25f, "_WaveDistance", 0.25f, null, 0f)]
    [InlineData("cr", 0.5f, "_CausticsBrightness", 5f, null, 0f)]
    [InlineData("ct", 0.9f, "_CausticsTiling", 0.9f, "_NormalTiling", 0.9f)]
    [InlineData("cs", 0.4f, "_CausticsSpeed", 0.4f, "_NormalSpeed", 0.4f)]
    [InlineData("ws", 3f, "_WaveSpeed", 5f, null, 0f)]
    public void Each_custom_value_sets_its_properties(string key, float value, string property, float expected, string? second, float secondExpected)
    {
        var water = _New();
        // Nothing validates the unit again, so the setter itself must carry the value to the
        // properties. "ws" gives 5 at 1 and still 5 at 3, so its result is capped; "ct" and "cs"
        // each feed two properties.
        water.refer!.custom.SetFloat(key, value, 0, true);

        var p = water.water!.properties;
        Assert.Equal(expected, p.GetFloat(Engine.Rendering.Shader.PropertyToID(property)), 5);
        if (second != null)
            Assert.Equal(secondExpected, p.GetFloat(Engine.Rendering.Shader.PropertyToID(second)), 5);
    }

    [Fact]
    public void A_new_colour_reaches_the_surface_and_the_pivot_down_lifts_it_half_a_metre_whatever_the_height()
    {
        var water = _New();
        // Colour and alpha are set in separate calls; the expected vector takes 10, 20, 30 from
        // the first and 128 from the second, so the later call must not reset the colour.
        water.refer!.material.SetColor(MaterialSide.In, new Color32(10, 20, 30, 255), true);
        water.refer.material.SetAlpha(MaterialSide.In, 128, true);
        Assert.Equal(_C(10, 20, 30, 128), water.water!.properties.GetVector(UWater.BottomColor));

        // With the pivot at the bottom the lift is 0.5 m even at a height of 700 cm, and the
        // vertical scale stays 0.5 too. Only width and depth follow the size: 600 and 200 cm give
        // scales of 3 and 1.
        water.refer.position.SetPivot3(Pivot3.BottomCenter, true);
        water.refer.size.SetValue(new Vector3(600, 700, 200), true);
        Assert.Equal(new Vector3(0, 0.5f, 0), water.water.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0.5f, 0), water.boxCollider.Center);
        Assert.Equal(new Vector3(3, 0.5f, 1), water.water.Transform.LocalScale);
    }

    [Fact]
    public void Rendering_off_hides_the_surface_and_drops_its_requests_and_on_again_shows_the_same_surface()
    {
        var water = _New();
        var surface = water.water!;
        Assert.True(water.oitHandle.enabled);
        Assert.NotEqual(0, water.depthTextureRequirer.type);
        // 512 triangles at ten each plus 4 + 2 make 5126; with rendering off only the 6 remains.
        Assert.Equal(((512 * 10) + 4 + 2, 512), (water.CountComplexity().complexity, water.CountComplexity().triangles));

        water.refer!.enabledRender = false;
        // Passes the changed flag on. The surface object is kept but inactive, while the
        // transparency handle and the depth texture request are given up.
        water.InvokeRenderEnableChanged();
        Assert.False(surface.SceneObject.ActiveSelf);
        Assert.Equal((false, 0), (water.oitHandle.enabled, water.depthTextureRequirer.type));
        Assert.Equal(4 + 2, water.CountComplexity().complexity);

        water.refer.enabledRender = true;
        water.InvokeRenderEnableChanged();
        // The same instance must come back, so nothing may rebuild the surface when rendering
        // returns.
        Assert.Same(surface, water.water);
        Assert.True(surface.SceneObject.ActiveSelf && water.oitHandle.enabled);
        Assert.NotEqual(0, water.depthTextureRequirer.type);

        // Disposed while rendering is on, so Dispose itself has to drop both requests.
        water.Dispose(true);
        Assert.Equal((false, 0), (water.oitHandle.enabled, water.depthTextureRequirer.type));
    }

    [Fact]
    public void A_water_node_never_obstructs_and_its_collider_is_on_only_in_editor_mode()
    {
        var info = new SerializableObject();
        info.Add("t", "UWater");
        info.Add("id", 3L);
        var node = new UnitRefer(info);
        // Read before Create, so the node decides this from its type alone, without a unit.
        Assert.False(node.enabledObstruct);
        node.MakeChildOf(_manager.virtualRoot);
        node.Create(_manager);
        var water = (UWater)node.unit!;
        Assert.False(water.boxCollider.Enabled);
        water.SetEditorMode(true);
        Assert.True(water.boxCollider.Enabled);
    }

    /// <summary>
    /// Goes through the factory without serialized data, so the tests start from the unit's own
    /// defaults, and validates before returning.
    /// </summary>
    private UWater _New()
    {
        var water = UnitFactory.Build<UWater>(_manager, _manager.virtualRoot.transform!, "water", ValidateFlag.All, ValidateFlag.None, default);
        water.Validate();
        return water;
    }

    /// <summary>
    /// Shader colours are bytes over 255 with no gamma conversion, so 96 becomes about 0.376.
    /// </summary>
    private static Vector4 _C(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
