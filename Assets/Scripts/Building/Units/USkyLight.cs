/*
 * Couples the unit to the sun of the current land environment in both directions.
 * InitDefaultAttributes reads the sun into the unit's attributes; the push methods write the
 * unit's values back. Rotation and colour go out only while controlling is true, and without an
 * environment or a sun a push does nothing.
 */
using Engine;

namespace Tovrel.Building.Units;

/// <summary>
/// Holds the scene's sun: its direction follows the unit's rotation (every frame of run mode, so that a board's
/// motor turning the unit turns the sun), its colour and intensity the unit's. A direction marker shows while selected.
/// </summary>
public sealed class USkyLight : SceneLightUnit, IRunnable
{
    private Transform _dir = null!;

    public Transform direction => _dir;

    public override string GetBulbLinkage() => "SkyLightBulb";

    public override Complexity CountComplexity() => Complexity.FunctionMedium;

    protected override EnvironmentControl control => manager!.runs.skyLights;

    protected override void PreInit()
    {
        base.PreInit();
        supportRotationEdit = true;
    }

    protected override void InitExt()
    {
        base.InitExt();
        _dir = AddDirectionLook();
    }

    protected override void InitDefaultAttributes()
    {
        var sun = LandEnv.Current?.sun;
        if (sun == null)
            return;
        // The world rotation goes to the transform first, so the local rotation read next is
        // already relative to the unit's parent; that local one is stored, as Euler angles.
        Transform.Rotation = sun.Transform.Rotation;
        refer!.rotation.SetValue(Rotations.ToEuler(Transform.LocalRotation), false);
        refer.material.SetColor(MaterialSide.Front, sun.Color, false);
        Items.LightIntensityItem.Set(refer.custom, sun.Intensity, false);
    }

    protected override void SetCustomControl(ILandEnv scene, bool on) => scene.customSkyLightControl = on;

    protected override void ResetLight(ILandEnv scene) => scene.ResetSkyLight();

    protected override void ValidateRotation()
    {
        base.ValidateRotation();
        _PushRotation();
    }

    /// <summary>
    /// Tests only for a sun, not for controlling.
    /// </summary>
    protected override void PushIntensity(float value)
    {
        if (LandEnv.Current?.sun is { } sun)
            sun.Intensity = value;
    }

    protected override void PushAll()
    {
        _PushRotation();
        ApplyColor();
        PushIntensity(lightIntensity);
    }

    protected override void ApplyColor()
    {
        if (controlling && LandEnv.Current?.sun is { } sun)
            sun.Color = color;
    }

    /// <summary>
    /// The marker takes its layer after the base call, so it gets the one the base left on the
    /// unit.
    /// </summary>
    public override void SetFocus(bool b)
    {
        base.SetFocus(b);
        _dir.SceneObject.SetLayer(SceneObject.Layer, true);
    }

    private void _PushRotation()
    {
        if (controlling && LandEnv.Current?.sun is { } sun)
            sun.Transform.Rotation = Transform.Rotation;
    }

    public void Play()
    {
    }

    public void Tick()
    {
    }

    /// <summary>
    /// Runs here rather than in Tick, so the sun gets the rotation the transform has at the time of
    /// the call; factor is unused.
    /// </summary>
    public void Interpolate(float factor) => _PushRotation();

    public void Stop()
    {
    }
}
