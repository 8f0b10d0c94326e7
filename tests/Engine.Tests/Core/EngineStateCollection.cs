namespace Engine.Tests.Core;

/// <summary>
/// Tests that run a host or reach what the engine keeps process-wide: the scenes, time, lifecycle and services of
/// the one running host, the log handler, the string tables, the assets and data folder variables, the job workers,
/// the main-thread-only pools and shader ids, and SDL, the window, the GL context and the audio device. One at a
/// time, beside the classes that touch none of it.
/// </summary>
[CollectionDefinition(nameof(EngineStateCollection), DisableParallelization = true)]
public sealed class EngineStateCollection;
