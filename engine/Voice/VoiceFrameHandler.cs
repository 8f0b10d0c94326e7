namespace Engine.Voice;

/// <summary>A remote speaker's frame as it goes to the speaker's audio source (<paramref name="concealed"/>: made up for a missing one).</summary>
public delegate void VoiceFrameHandler(long speaker, ushort sequence, bool concealed, ReadOnlySpan<float> samples);
