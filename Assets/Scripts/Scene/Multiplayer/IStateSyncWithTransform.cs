namespace Tovrel.Scene.Multiplayer;

/// <summary>Supplies and applies the state bytes a transform synchroniser carries with each packet.</summary>
public interface IStateSyncWithTransform
{
    StateSnapshot GetStateSnapshot();

    void ApplyStateWithSyncData(StateSnapshot data, bool extrapolation);

    /// <summary>The first state byte with this provider's stopped marker added.</summary>
    byte AddStoppedFlag(byte data0);

    bool IsStoppedFlag(StateSnapshot data);

    bool IsStateSame(StateSnapshot data);
}
