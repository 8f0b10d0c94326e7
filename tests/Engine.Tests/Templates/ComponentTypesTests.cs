/*
 * Checks how a component name from a template is resolved to a type, using the small set of
 * same-named top-level and nested types declared at the end.
 */
using Engine.Templates;

namespace Engine.Tests.Templates;

/// <summary>Short component names: a nested type answers to "Outer.Inner", and by its own name gives way to a top-level type.</summary>
public sealed class ComponentTypesTests
{
    [Theory]
    [InlineData("Glow", typeof(Glow))]
    [InlineData("Lamp.Glow", typeof(Lamp.Glow))]
    [InlineData("Lamp.Wick", typeof(Lamp.Wick))]
    [InlineData("Wick", typeof(Lamp.Wick))]
    [InlineData("Engine.Tests.Templates.Lamp+Glow", typeof(Lamp.Glow))]
    public void Short_and_full_names_find_their_type(string name, Type expected)
    {
        Assert.Equal(expected, ComponentTypes.Find(name, out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void Two_nested_types_of_one_name_stay_ambiguous()
    {
        // Spark is nested in both Lamp and Torch with no top-level type to prefer, so the lookup
        // returns null and reports a problem.
        Assert.Null(ComponentTypes.Find("Spark", out var problem));
        Assert.Contains("ambiguous", problem);
    }
}

/// <summary>
/// Shares its name with a nested type, so plain "Glow" must find this one.
/// </summary>
public sealed class Glow : Component
{
}

public static class Lamp
{
    public sealed class Glow : Component
    {
    }

    /// <summary>
    /// The only type of this name, so it can be found with or without its outer type.
    /// </summary>
    public sealed class Wick : Component
    {
    }

    public sealed class Spark : Component
    {
    }
}

public static class Torch
{
    public sealed class Spark : Component
    {
    }
}
