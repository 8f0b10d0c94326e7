namespace Tovrel.Scene.Multiplayer;

/// <summary>The provider of an object nobody registered one for: zero bytes, never stopped, never changed.</summary>
public sealed class NoneStateSyncWithTransform : IStateSyncWithTransform
{
    public static readonly NoneStateSyncWithTransform Instance = new();

    public StateSnapshot GetStateSnapshot() => default;

    public void ApplyStateWithSyncData(StateSnapshot data, bool extrapolation)
    {
    }

    public byte AddStoppedFlag(byte data0) => data0;

    public bool IsStoppedFlag(StateSnapshot data) => false;

    public bool IsStateSame(StateSnapshot data) => true;
}
