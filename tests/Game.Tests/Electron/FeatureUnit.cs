using Tovrel.Building;

namespace Tovrel.Tests.Electron;

/// <summary>A unit with a feature value of its own (like a light's intensity) that keeps what a board set.</summary>
internal sealed class FeatureUnit : Unit
{
    public float own = 3;
    public float feature = 3;

    public override Complexity CountComplexity() => Complexity.SimpleOne;

    public override void SetFeature(float value) => feature = value;

    public override float ResetFeatures() => feature = own;

    /// <summary>A unit of the build under <paramref name="id"/>.</summary>
    public static T Make<T>(BuildManager build, long id)
        where T : Unit, new()
    {
        var unit = UnitFactory.Build<T>(build, new Engine.SceneObject("unit " + id), ValidateFlag.None, ValidateFlag.All, UnitOption.None);
        unit.refer!.id = id;
        build.Add(unit.refer);
        return unit;
    }
}
