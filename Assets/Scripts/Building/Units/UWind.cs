using System.Numerics;
using Engine;

namespace Tovrel.Building.Units;

/// <summary>
/// Sets the land's wind: its direction is the unit's forward axis, its speed the custom float "li" (0..1). The
/// scene environment moves the wind gradually towards them. Every frame of run mode the unit pushes its
/// direction again, so that a board's motor turning it turns the wind.
/// </summary>
public sealed class UWind : BulbUnit, IRunnable
{
    private Transform _dir = null!;
    private float _intensity;

    public Transform direction => _dir;

    /// <summary>The wind speed of the attributes.</summary>
    public float intensity => _intensity;

    private static ILandEnv? env => LandEnv.Current;

    public override string GetBulbLinkage() => "WindBulb";

    public override Complexity CountComplexity() => Complexity.FunctionSmall;

    protected override void PreInit()
    {
        base.PreInit();
        supportRotationEdit = true;
    }

    protected override void InitExt()
    {
        base.InitExt();
        _dir = AddDirectionLook();
        manager!.runs.winds.Join();
    }

    // No material sides: the wind has no colour; its speed is the light units' intensity item.
    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.LightIntensityItem]);
        InitSides([]);
    }

    protected override void InitDefaultAttributes()
    {
        if (env == null)
            return;
        var dir = env.currentWindDir;
        if (dir != Vector3.Zero)
            Transform.LocalRotation = Rotations.LookRotation(dir, Vector3.UnitY);
        refer!.rotation.SetValue(Rotations.ToEuler(Transform.LocalRotation), false);
        Items.LightIntensityItem.Set(refer.custom, env.defaultWindSpeed, false);
        _intensity = env.defaultWindSpeed;
    }

    protected override void ValidateCustom()
    {
        base.ValidateCustom();
        _intensity = Items.LightIntensityItem.GetValue(refer!.custom);
        env?.SetWindSpeed(_intensity);
    }

    protected override void ValidateRotation()
    {
        base.ValidateRotation();
        _PushDirection();
    }

    public override void SetFeature(float value) => env?.SetWindSpeed(value);

    public override float ResetFeatures()
    {
        env?.SetWindSpeed(_intensity);
        return _intensity;
    }

    public override void SetFocus(bool b)
    {
        base.SetFocus(b);
        _dir.SceneObject.SetLayer(SceneObject.Layer, true);
    }

    private void _PushDirection() => env?.SetWindDir(Transform.Forward);

    public void Play()
    {
    }

    public void Tick()
    {
    }

    public void Interpolate(float factor) => _PushDirection();

    public void Stop()
    {
    }

    protected override void DisposeImp()
    {
        base.DisposeImp();
        if (manager?.runs.winds.Leave() == true)
            env?.ResetWind();
    }
}
