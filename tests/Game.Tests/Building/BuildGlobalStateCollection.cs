namespace Tovrel.Tests.Building;

/// <summary>Tests that swap process-wide state (the log handler, the string tables) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BuildGlobalStateCollection
{
    public const string Name = "Build global state";
}
