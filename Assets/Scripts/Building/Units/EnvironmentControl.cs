namespace Tovrel.Building.Units;

/// <summary>
/// How many units of one kind (ambient light, sky light, wind) of a build hold a share of the scene environment:
/// the first one to join takes the environment over, the last one to leave hands it back.
/// </summary>
public sealed class EnvironmentControl
{
    public int count { get; private set; }

    /// <summary>Counts one more; true when it is the first.</summary>
    public bool Join() => count++ == 0;

    /// <summary>Counts one less; true when it was the last.</summary>
    public bool Leave() => --count == 0;
}
