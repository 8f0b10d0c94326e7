using Engine.Core;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// Directional lights shine along the transform's forward axis; point and spot lights fade to nothing at
/// <see cref="Range"/>, spots within <see cref="SpotAngle"/> (full cone, degrees) about forward.
/// </summary>
public sealed class Light : Behaviour
{
    public static IReadOnlyList<Light> AllLights => _Enabled;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Whether the main directional light draws its shadow map.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>0 (no shadow) to 1 (black where shadowed).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>
    /// The layers this light is kept to: it lights a camera only when it covers every layer the camera draws, so a
    /// preview rig's own light (on the rig's layer) stays out of the land's cameras.
    /// </summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The brightest enabled directional light, which gets the shadow map.</summary>
    public static Light? MainLight => MainLightFor(-1);

    /// <summary>
    /// The main light of a camera drawing <paramref name="cameraMask"/>: of the directional lights that light it, the
    /// one kept to the fewest layers (a rig's own light over the land's sun), then the brightest.
    /// </summary>
    public static Light? MainLightFor(int cameraMask)
    {
        Light? best = null;
        foreach (var light in _Enabled)
        {
            if (light.Type != LightType.Directional || !light.Lights(cameraMask))
                continue;
            if (best is null || _Narrower(light, best) || (_Spread(light) == _Spread(best) && light.Intensity > best.Intensity))
                best = light;
        }
        return best;
    }

    /// <summary>Whether this light covers every layer of a camera drawing <paramref name="cameraMask"/>.</summary>
    public bool Lights(int cameraMask) => (cameraMask & ~CullingMask) == 0;

    private static int _Spread(Light light) => System.Numerics.BitOperations.PopCount((uint)light.CullingMask);

    private static bool _Narrower(Light a, Light b) => _Spread(a) < _Spread(b);

    private static List<Light> _Enabled => HostState.Current.Rendering.Lights;

    protected internal override void OnEnable() => _Enabled.Add(this);

    protected internal override void OnDisable() => _Enabled.Remove(this);
}
