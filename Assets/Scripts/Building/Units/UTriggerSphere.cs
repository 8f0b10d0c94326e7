namespace Tovrel.Building.Units;

/// <summary>The plain sphere trigger volume of the build.</summary>
public sealed class UTriggerSphere : SphereTriggerUnit
{
    public override string GetBulbLinkage() => "TriggerSphereBulb";
}
