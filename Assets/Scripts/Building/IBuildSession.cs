namespace Tovrel.Building;

/// <summary>A login's share of the build: the build its land's unit proxies look unit ids up in.</summary>
public interface IBuildSession
{
    /// <summary>The build, or none.</summary>
    BuildManager? build { get; }
}
