using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// Directional lights shine along the transform's forward axis; point and spot lights fade to nothing at
/// <see cref="Range"/>, spots within <see cref="SpotAngle"/> (full cone, degrees) about forward.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> _enabled = [];

    public static IReadOnlyList<Light> AllLights => _enabled;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Whether the main directional light draws its shadow map.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>0 (no shadow) to 1 (black where shadowed).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>The brightest enabled directional light, which gets the shadow map.</summary>
    public static Light? MainLight
    {
        get
        {
            Light? best = null;
            foreach (var light in _enabled)
            {
                if (light.Type == LightType.Directional && (best is null || light.Intensity > best.Intensity))
                    best = light;
            }
            return best;
        }
    }

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);
}
