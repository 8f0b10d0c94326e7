namespace Tovrel.Building.Units;

/// <summary>
/// A light unit that takes over one of the scene environment's lights (ambient or sky) while its rendering is
/// enabled. Every such unit of a build counts; the first takes the light over from the environment's presets, the
/// last to go hands it back to the defaults. Each counted unit pushes its values when it validates.
/// </summary>
public abstract class SceneLightUnit : ColorLightUnit
{
    private bool _controlling;
    private float _lightIntensity;

    public bool controlling => _controlling;

    /// <summary>The intensity in force: the feature value in run mode, else the attributes'.</summary>
    public float lightIntensity => _lightIntensity;

    /// <summary>The build's count of this kind of unit.</summary>
    protected abstract EnvironmentControl control { get; }

    /// <summary>Switches the environment's own control of this light off (units hold it) or back on.</summary>
    protected abstract void SetCustomControl(ILandEnv env, bool on);

    /// <summary>The environment's default for this light.</summary>
    protected abstract void ResetLight(ILandEnv env);

    protected abstract void PushIntensity(float value);

    /// <summary>Pushes colour and intensity (and for the sun its direction) at once.</summary>
    protected abstract void PushAll();

    protected override void InitExt()
    {
        base.InitExt();
        if (refer!.isRenderEnabledInHierarchy)
            TryAddControl();
    }

    public bool TryAddControl()
    {
        if (_controlling)
            return false;
        _controlling = true;
        if (control.Join() && env != null)
            SetCustomControl(env, true);
        return true;
    }

    public void TryRemoveControl()
    {
        if (!_controlling)
            return;
        _controlling = false;
        if (control.Leave() && env != null)
        {
            SetCustomControl(env, false);
            ResetLight(env);
        }
    }

    protected override void ValidateCustom()
    {
        base.ValidateCustom();
        intensity = _lightIntensity = ReadIntensity();
        if (_controlling)
            PushIntensity(_lightIntensity);
    }

    protected override void OnRenderEnableChanged(bool enabled)
    {
        base.OnRenderEnableChanged(enabled);
        if (!enabled)
            TryRemoveControl();
        else if (TryAddControl() && env != null)
            PushAll();
    }

    public override void SetFeature(float value)
    {
        _lightIntensity = value;
        if (_controlling)
            PushIntensity(value);
    }

    public override float ResetFeatures()
    {
        SetFeature(intensity);
        return intensity;
    }

    protected override void DisposeImp()
    {
        base.DisposeImp();
        TryRemoveControl();
    }
}
