using Quimbel.ShareLib;

namespace Tovrel.Building.Units;

/// <summary>
/// What an electron box needs of the logic board it hosts. The boards' owner makes one for each box
/// (<see cref="IElectronBoxBoards"/>), so that the unit names no board type.
/// </summary>
public interface IUnitBoard
{
    string title { get; }

    /// <summary>The next simulation tick the board computes.</summary>
    uint tick { get; }

    /// <summary>Ticks the last catch-up jumped over instead of computing them; the box then asks for the full state.</summary>
    uint skippedTicks { get; }

    bool isLoopGuardStopped { get; }

    int channelCount { get; }

    void Decode(in SerializableObject document);

    /// <summary>The box parameters, to which every tile's parameters are linked again.</summary>
    void DecodeParams(in SerializableObject data);

    void DecodeChannels(in SerializableObject data);

    /// <summary>Each channel resolves its unit again and places its pointers anew.</summary>
    void ApplyChannelLinks();

    /// <summary>The unit channel <paramref name="index"/> drives, once that unit exists.</summary>
    Unit? GetChannelUnit(int index);

    /// <summary>A motor tile moves the channel's unit: the host keeps it in step as a platform.</summary>
    bool IsPlatformChannel(int index);

    void Play();

    void Tick();

    void Interpolate(float factor);

    void Stop();

    SerializableObject GetServerState();

    /// <summary>The part of a player's change the board's tiles take; the rest is dropped.</summary>
    SerializableObject TakeClientChange(uint tk, in SerializableObject change);

    void SetNetworkProxy(NetworkProxy? proxy);

    bool CanRollBackTo(uint tk);

    void ResetTick(uint tk);

    void ValidateComingChanges(uint tk, in SerializableObject map);
}
