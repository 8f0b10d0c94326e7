namespace Tovrel.WireProtocol;

/// <summary>The voice chat plugin's microphone queue: its members', its hosts' and the performer's requests.</summary>
public enum VoiceQueueCommand : ushort
{
    Join = 861,

    /// <summary>The hero out of the queue; also how he declines his turn.</summary>
    Leave = 862,

    /// <summary>A member one place up.</summary>
    Up = 863,
    Remove = 864,

    /// <summary>The queue opened or closed ("on").</summary>
    Open = 865,

    /// <summary>The hero takes his turn at the microphone.</summary>
    AcceptTurn = 867,

    /// <summary>A friend made a host.</summary>
    AddHost = 868,
    RemoveHost = 869,

    /// <summary>The perform time in minutes.</summary>
    PerformTime = 870,
}
