namespace Engine.Core;

/// <summary>How far a behaviour's life has come, packed into one byte beside its callback mask.</summary>
[Flags]
internal enum LifeState : byte
{
    Awoken = 1,
    Started = 2,
    StartQueued = 4,

    /// <summary>Between OnEnable and OnDisable.</summary>
    Live = 8,
}
