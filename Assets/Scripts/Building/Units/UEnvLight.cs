/*
 * Ties a unit's colour and intensity to the scene's ambient light through env: the defaults are
 * read from it, and later changes are written back to it.
 */
namespace Tovrel.Building.Units;

/// <summary>Holds the scene's ambient light: the unit's colour and intensity.</summary>
public sealed class UEnvLight : SceneLightUnit
{
    public override string GetBulbLinkage() => "EnvLightBulb";

    public override Complexity CountComplexity() => Complexity.FunctionSmall;

    protected override EnvironmentControl control => manager!.runs.envLights;

    protected override void InitDefaultAttributes()
    {
        // Without an env there is nothing to read, so refer keeps the values it already has.
        if (env == null)
            return;
        refer!.material.SetColor(MaterialSide.Front, env.envLightColor, false);
        Items.LightIntensityItem.Set(refer.custom, env.envLightIntensity, false);
    }

    protected override void SetCustomControl(ILandEnv scene, bool on) => scene.customEnvLightControl = on;

    protected override void ResetLight(ILandEnv scene) => scene.ResetEnvLight();

    protected override void PushIntensity(float value)
    {
        if (env != null)
            env.envLightIntensity = value;
    }

    protected override void PushAll()
    {
        ApplyColor();
        PushIntensity(lightIntensity);
    }

    protected override void ApplyColor()
    {
        // The colour goes out only while controlling is set; PushIntensity asks for nothing but an
        // env.
        if (controlling && env != null)
            env.envLightColor = color;
    }
}
