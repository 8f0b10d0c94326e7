using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building.Units;
using Tovrel.Data;
using Tovrel.Rendering;

namespace Tovrel.Scene;

/// <summary>
/// The land's environment: the skybox and its reflection, the sun (sky light), the ambient light and the wind.
/// Function units take over the sun and the ambient light while they exist (sky presets then change only the
/// defaults); the wind moves toward the speed and direction units and settings ask for at fixed rates.
/// </summary>
public sealed class SceneEnv : Behaviour, ILandEnv
{
    /// <summary>Speed units per second the wind's speed follows its target by.</summary>
    public const float WIND_LERP_SPEED_PER_SECOND = 2f;

    /// <summary>Direction units per second the wind's direction moves toward its target by.</summary>
    public const float WIND_LERP_DIR_PER_SECOND = 4f;

    private const float ShortestDir = 0.00001f;
    private const float ClothWindFactor = 20f;

    // Wind time over all scenes: the shaders' wind phase never jumps back at a scene change.
    private static float _timeOffset;

    // The engine's ambient light before any land took it; a land that loads before the last one is gone must not
    // take the last one's light for the engine's.
    private static Color _engineAmbient;

    public Light? skyLight;
    public WindZone? windZone;
    public int defaultSkyBoxID = -1;
    public float defaultWindSpeed = 0.32f;
    public Vector3 defaultWindDir = new(0.70710677f, 0, 0.70710677f);
    public Color defaultEnvLightColor = new(0.2f, 0.2f, 0.2f);
    public float defaultEnvLightIntensity = 1f;

    private int _skyBoxID = -1;
    // The land scene's own sky and light, which an id without a preset returns to.
    private (Material? sky, Color32 light, float intensity, Vector3 dir, Color env, float envIntensity) _sceneSky;
    private float _appendDefaultSkyLightRotation;
    private float _curWindSpeed;
    private float _dstWindSpeed;
    private Vector3 _curWindDir;
    private Vector3 _dstWindDir;
    private WindZone _clothWind = null!;
    private Color _envLightColor;
    private float _envLightIntensity;
    private Vector3 _gustOffset;

    /// <summary>The environment of the land scene that exists now.</summary>
    public static SceneEnv? Current => LandEnv.Current as SceneEnv;

    public static Light? CurrentSkyLight => Current?.skyLight;

    Light? ILandEnv.sun => skyLight;

    float ILandEnv.defaultWindSpeed => defaultWindSpeed;

    public Color32 defaultSkyLightColor { get; set; } = new(255, 255, 255, 255);

    public float defaultSkyLightIntensity { get; set; } = 1f;

    /// <summary>Euler degrees, each 0..360.</summary>
    public Vector3 defaultSkyLightDir { get; set; }

    public bool skyLightAttachCamera { get; set; }

    /// <summary>While set, sky presets and resets leave the sun to the units.</summary>
    public bool customSkyLightControl { get; set; }

    /// <summary>While set, sky presets leave the ambient light to the units.</summary>
    public bool customEnvLightControl { get; set; }

    /// <summary>The current preset's reflection cube map, the custom reflection of the land; none before a preset.</summary>
    public Cubemap? skyReflection { get; private set; }

    /// <summary>The current preset's own copy of its sky material.</summary>
    public Material? skyMaterial { get; private set; }

    /// <summary>The preset in use (an id without a preset is the scene's own sky); a land whose default is below 0 cannot switch.</summary>
    public int skyBoxID
    {
        get => _skyBoxID;
        set
        {
            if (defaultSkyBoxID < 0 || value == _skyBoxID)
                return;
            _skyBoxID = value;
            if (Res.Ins.skyConfig?.GetConfig(value) is { } preset)
                _ApplyPreset(preset);
            else
                _ApplySceneSky();
        }
    }

    /// <summary>Extra yaw (degrees, clamped to 0..360) on the sun's default orientation: the land's "lightDir".</summary>
    public float appendDefaultSkyLightRotation
    {
        get => _appendDefaultSkyLightRotation;
        set
        {
            var clamped = Math.Clamp(value, 0f, 360f);
            if (clamped == _appendDefaultSkyLightRotation)
                return;
            _appendDefaultSkyLightRotation = clamped;
            if (!customSkyLightControl)
                ResetSkyLight();
        }
    }

    public Color envLightColor
    {
        get => _envLightColor;
        set
        {
            if (_SquaredDistance(_envLightColor, value) < 1e-10f)
                return;
            _envLightColor = value;
            _UpdateEnvColor();
        }
    }

    /// <summary>Clamped to 0..1.</summary>
    public float envLightIntensity
    {
        get => _envLightIntensity;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == _envLightIntensity)
                return;
            _envLightIntensity = clamped;
            _UpdateEnvColor();
        }
    }

    /// <summary>The wind speed the wind moves toward.</summary>
    public float currentWindSpeed => _dstWindSpeed;

    /// <summary>The wind direction the wind moves toward.</summary>
    public Vector3 currentWindDir => _dstWindDir;

    /// <summary>The speed blowing now.</summary>
    public float windSpeed => _curWindSpeed;

    /// <summary>The direction blowing now (not normalised while it turns).</summary>
    public Vector3 windDir => _curWindDir;

    /// <summary>The land's stored sky: its preset, that preset's material attributes and its sun yaw.</summary>
    public void ApplyLand(SceneDataBase land)
    {
        if (land.TryGetSelectedSkyboxId(out var id))
            skyBoxID = id;
        TryUpdateCurrentSkyBoxAttrib(land);
        if (land.TryGetSkyLightDir(out var dir))
            appendDefaultSkyLightRotation = dir;
    }

    /// <summary>
    /// The land's stored sky on a fresh material, as a refused change is put back: the refused tint must not stay
    /// on the material, and no stored preset is the scene's own sky.
    /// </summary>
    public void ApplyLandAfresh(SceneDataBase land)
    {
        if (defaultSkyBoxID >= 0)
        {
            var id = land.TryGetSelectedSkyboxId(out var stored) ? stored : defaultSkyBoxID;
            _skyBoxID = int.MinValue;
            skyBoxID = id;
        }
        ApplyLand(land);
    }

    /// <summary>
    /// Sets the current sky material's properties from a map of "kind#property" keys: "c" a colour (white when
    /// missing), "f" a float, "v" a four-float vector (zero when missing). Anything else is skipped.
    /// </summary>
    public void UpdateSkyBoxAttrib(SerializableObject attrib)
    {
        if (attrib.type != SerializableObject.Type.Map || skyMaterial == null)
            return;
        foreach (var (key, value) in attrib.GetMapEntries())
            _SetSkyProperty(skyMaterial, key.GetString(), value);
    }

    /// <summary>The land's stored attributes of the current preset, when it has any.</summary>
    public void TryUpdateCurrentSkyBoxAttrib(SceneDataBase land)
    {
        if (land.TryGetSkyboxAttrib(_skyBoxID, out var attrib))
            UpdateSkyBoxAttrib(attrib);
    }

    public void ResetSkyLight()
    {
        if (skyLight == null)
            return;
        skyLight.Transform.Rotation = Rotations.Euler(0, _appendDefaultSkyLightRotation, 0) * Rotations.Euler(defaultSkyLightDir);
        skyLight.Color = defaultSkyLightColor;
        skyLight.Intensity = defaultSkyLightIntensity;
    }

    public void ResetEnvLight()
    {
        _envLightColor = defaultEnvLightColor;
        _envLightIntensity = defaultEnvLightIntensity;
        _UpdateEnvColor();
    }

    /// <summary>The target speed, clamped to 0..1; <paramref name="immediate"/> also sets the current speed.</summary>
    public void SetWindSpeed(float speed, bool immediate = false)
    {
        _dstWindSpeed = Math.Clamp(speed, 0f, 1f);
        if (immediate)
            _curWindSpeed = _dstWindSpeed;
    }

    /// <summary>The target direction, normalised; a direction of about no length is none.</summary>
    public void SetWindDir(Vector3 dir, bool immediate = false)
    {
        _dstWindDir = _Normalised(dir);
        if (immediate)
            _curWindDir = _dstWindDir;
    }

    public void ResetWind(bool immediate = false)
    {
        SetWindSpeed(defaultWindSpeed, immediate);
        SetWindDir(defaultWindDir, immediate);
    }

    protected override void Awake()
    {
        if (Current == null)
            _engineAmbient = RenderPipeline.AmbientColor;
        LandEnv.Enter(this);
        if (skyLight != null)
        {
            defaultSkyLightColor = skyLight.Color;
            defaultSkyLightIntensity = skyLight.Intensity;
            defaultSkyLightDir = _Positive(Rotations.ToEuler(skyLight.Transform.Rotation));
        }
        defaultEnvLightColor = _engineAmbient;
        defaultEnvLightIntensity = 1f;
        _envLightColor = defaultEnvLightColor;
        _envLightIntensity = 1f;
        _sceneSky = (SkyboxPass.Material, defaultSkyLightColor, defaultSkyLightIntensity, defaultSkyLightDir, defaultEnvLightColor, defaultEnvLightIntensity);
        if (defaultSkyBoxID >= 0)
            skyBoxID = defaultSkyBoxID;
        _clothWind = SceneObject.AddComponent<WindZone>();
        _clothWind.WindTurbulence = 0.1f;
        defaultWindDir = _Normalised(defaultWindDir);
        defaultWindSpeed = Math.Clamp(defaultWindSpeed, 0f, 1f);
        _curWindSpeed = _dstWindSpeed = defaultWindSpeed;
        SetWindDir(defaultWindDir, true);
    }

    protected override void LateUpdate() => Step(Time.deltaTime, Time.timeScale);

    /// <summary>One frame of wind: eases toward the targets, then hands the result to shaders and wind zones.</summary>
    public void Step(float deltaTime, float timeScale)
    {
        _curWindSpeed = _MoveToward(_curWindSpeed, _dstWindSpeed, WIND_LERP_SPEED_PER_SECOND * deltaTime);
        _curWindDir = _MoveToward(_curWindDir, _dstWindDir, WIND_LERP_DIR_PER_SECOND * deltaTime);
        var t = deltaTime * timeScale;
        _timeOffset += _curWindSpeed * t;
        _gustOffset += _curWindDir * t;
        VegetationWind.Apply(_curWindDir, _curWindSpeed, _timeOffset, _gustOffset, Res.Ins.gustNoiseTexture);
        var facing = _curWindDir == Vector3.Zero ? Quaternion.Identity : Rotations.LookRotation(Vector3.Normalize(_curWindDir), Vector3.UnitY);
        if (windZone != null)
        {
            windZone.WindMain = windZone.WindTurbulence = _curWindSpeed;
            windZone.Transform.Rotation = facing;
        }
        _clothWind.WindMain = _curWindSpeed * ClothWindFactor;
        _clothWind.WindTurbulence = _curWindSpeed;
        _clothWind.Transform.Rotation = facing;
    }

    // The sky and the ambient light belong to the land: the next scene starts from the engine's own.
    protected override void OnDestroy()
    {
        if (!LandEnv.Leave(this))
            return;
        if (skyMaterial != null && SkyboxPass.Material == skyMaterial)
            SkyboxPass.Material = null;
        RenderPipeline.AmbientColor = _engineAmbient;
    }

    private void _ApplyPreset(SkyConfig.Data preset)
    {
        var (material, reflection) = preset.GetCubemap();
        skyMaterial = material == null ? null : new Material(material);
        if (skyMaterial != null)
            SkyboxPass.Material = skyMaterial;
        skyReflection = reflection;
        if (skyLight != null)
        {
            defaultSkyLightColor = preset.skyLightColor;
            defaultSkyLightIntensity = preset.skyLightIntensity;
            defaultSkyLightDir = preset.skyLightDir;
            if (!customSkyLightControl)
                ResetSkyLight();
        }
        defaultEnvLightColor = preset.envLightColor;
        defaultEnvLightIntensity = preset.envLightIntensity;
        if (!customEnvLightControl)
            ResetEnvLight();
        else
            _UpdateEnvColor();
    }

    private void _ApplySceneSky()
    {
        skyMaterial = null;
        skyReflection = null;
        SkyboxPass.Material = _sceneSky.sky;
        (defaultSkyLightColor, defaultSkyLightIntensity, defaultSkyLightDir) = (_sceneSky.light, _sceneSky.intensity, _sceneSky.dir);
        (defaultEnvLightColor, defaultEnvLightIntensity) = (_sceneSky.env, _sceneSky.envIntensity);
        if (skyLight != null && !customSkyLightControl)
            ResetSkyLight();
        if (!customEnvLightControl)
            ResetEnvLight();
        else
            _UpdateEnvColor();
    }

    private static void _SetSkyProperty(Material material, string key, SerializableObject value)
    {
        var hash = key.IndexOf('#', StringComparison.Ordinal);
        if (hash <= 0)
            return;
        var property = Shader.PropertyToID(key[(hash + 1)..]);
        switch (key[..hash])
        {
            case "c":
                material.SetColor(property, value.GetColor32(0xFFFFFFFF));
                break;
            case "f":
                material.SetFloat(property, value.GetFloat32(0));
                break;
            case "v":
                material.SetVector(property, value.GetVector4());
                break;
        }
    }

    private void _UpdateEnvColor() =>
        RenderPipeline.AmbientColor = new Color(_envLightColor.R * _envLightIntensity, _envLightColor.G * _envLightIntensity, _envLightColor.B * _envLightIntensity, _envLightColor.A * _envLightIntensity);

    private static float _MoveToward(float from, float to, float step) => from + Math.Clamp(to - from, -step, step);

    // Straight toward the target, not around: a reversal passes through shorter vectors.
    private static Vector3 _MoveToward(Vector3 from, Vector3 to, float step)
    {
        var distance = Vector3.Distance(from, to);
        return distance <= step ? to : from + (Vector3.Normalize(to - from) * step);
    }

    private static Vector3 _Normalised(Vector3 dir) => dir.Length() < ShortestDir ? Vector3.Zero : Vector3.Normalize(dir);

    private static Vector3 _Positive(Vector3 euler) => new(_Positive(euler.X), _Positive(euler.Y), _Positive(euler.Z));

    private static float _Positive(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static float _SquaredDistance(Color a, Color b)
    {
        var d = new Vector4(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        return d.LengthSquared();
    }
}
