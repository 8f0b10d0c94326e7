namespace Engine.Tests.Platform;

/// <summary>Tests that open a window share SDL's video state and the GL context: one at a time.</summary>
[CollectionDefinition(nameof(WindowCollection), DisableParallelization = true)]
public sealed class WindowCollection;
