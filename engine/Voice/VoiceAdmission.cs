namespace Engine.Voice;

/// <summary>Whether <paramref name="token"/> admits user <paramref name="userId"/> to voice room <paramref name="room"/>.</summary>
public delegate bool VoiceAdmission(ReadOnlySpan<byte> room, long userId, ReadOnlySpan<byte> token);
