namespace Engine.Voice;

/// <summary>The first byte of every voice datagram; the layouts are in <see cref="VoicePackets"/>.</summary>
public enum VoicePacketKind : byte
{
    // Client to room.
    Enter = 1,
    Leave = 2,
    Voice = 3,
    Pose = 4,

    // Room to client.
    Entered = 10,
    Heard = 11,
    Gone = 12,
}
