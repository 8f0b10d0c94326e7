using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Scene;

/// <summary>
/// The land's environment: the sun (sky light), the ambient light and the wind. Function units take over the sun
/// and the ambient light while they exist; the wind moves gradually towards the speed and direction units set.
/// </summary>
public sealed class SceneEnv : Behaviour
{
    /// <summary>How fast the wind's speed (per second) and direction (fraction per second) follow their targets.</summary>
    public const float WindFollowRate = 0.5f;

    private static SceneEnv? _current;

    public Light? skyLight;
    public float defaultWindSpeed = 0.3f;
    public Vector3 defaultWindDir = Vector3.UnitX;
    public Color defaultEnvLightColor = new(0.2f, 0.2f, 0.2f);
    public float defaultEnvLightIntensity = 1f;

    private Quaternion _defaultSkyRotation = Quaternion.Identity;
    private Color _defaultSkyColor = Color.White;
    private float _defaultSkyIntensity = 1f;
    private Color _envLightColor;
    private float _envLightIntensity;

    /// <summary>The environment of the land scene that exists now.</summary>
    public static SceneEnv? Current => _current is { IsDestroyed: false } ? _current : null;

    public static Light? CurrentSkyLight => Current?.skyLight;

    /// <summary>While set, sky presets leave the sun to the units.</summary>
    public bool customSkyLightControl { get; set; }

    /// <summary>While set, sky presets leave the ambient light to the units.</summary>
    public bool customEnvLightControl { get; set; }

    public Color envLightColor
    {
        get => _envLightColor;
        set
        {
            _envLightColor = value;
            _ApplyAmbient();
        }
    }

    /// <summary>Clamped to 0..1.</summary>
    public float envLightIntensity
    {
        get => _envLightIntensity;
        set
        {
            _envLightIntensity = Math.Clamp(value, 0f, 1f);
            _ApplyAmbient();
        }
    }

    public float windSpeed { get; private set; }

    public Vector3 windDir { get; private set; }

    public float targetWindSpeed { get; private set; }

    public Vector3 targetWindDir { get; private set; }

    public void ResetSkyLight()
    {
        if (skyLight == null)
            return;
        skyLight.Transform.Rotation = _defaultSkyRotation;
        skyLight.Color = _defaultSkyColor;
        skyLight.Intensity = _defaultSkyIntensity;
    }

    public void ResetEnvLight()
    {
        _envLightColor = defaultEnvLightColor;
        envLightIntensity = defaultEnvLightIntensity;
    }

    /// <summary>The target speed, clamped to 0..1; <paramref name="immediately"/> also sets the current speed.</summary>
    public void SetWindSpeed(float speed, bool immediately = false)
    {
        targetWindSpeed = Math.Clamp(speed, 0f, 1f);
        if (immediately)
            windSpeed = targetWindSpeed;
    }

    /// <summary>The target direction, normalised; a direction of about no length is none.</summary>
    public void SetWindDir(Vector3 dir, bool immediately = false)
    {
        targetWindDir = dir.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
        if (immediately)
            windDir = targetWindDir;
    }

    public void ResetWind()
    {
        SetWindSpeed(defaultWindSpeed);
        SetWindDir(defaultWindDir);
    }

    protected override void Awake()
    {
        _current = this;
        if (skyLight != null)
        {
            _defaultSkyRotation = skyLight.Transform.Rotation;
            _defaultSkyColor = skyLight.Color;
            _defaultSkyIntensity = skyLight.Intensity;
        }
        ResetEnvLight();
        SetWindSpeed(defaultWindSpeed, true);
        SetWindDir(defaultWindDir, true);
    }

    protected override void Update()
    {
        var step = WindFollowRate * Time.deltaTime;
        windSpeed += Math.Clamp(targetWindSpeed - windSpeed, -step, step);
        windDir = Vector3.Lerp(windDir, targetWindDir, Math.Min(step, 1f));
        Rendering.VegetationWind.Apply(windDir, windSpeed, Time.time);
        foreach (var zone in WindZone.All)
        {
            zone.WindMain = windSpeed;
            if (windDir != Vector3.Zero)
                zone.Transform.Rotation = Rotations.LookRotation(windDir, Vector3.UnitY);
        }
    }

    protected override void OnDestroy()
    {
        if (_current == this)
            _current = null;
    }

    private void _ApplyAmbient() =>
        RenderPipeline.AmbientColor = new Color(_envLightColor.R * _envLightIntensity, _envLightColor.G * _envLightIntensity, _envLightColor.B * _envLightIntensity, 1f);
}
