using Engine.Audio;

namespace Tovrel.Fuzz.Targets;

/// <summary>Sound files: a WAV by the engine's reader or an Ogg Vorbis stream through the Vorbis decoder, read whole into a clip.</summary>
public static class AudioTargets
{
    /// <summary>Allowed: InvalidDataException (a file neither reader takes, or one it refuses as damaged).</summary>
    public static void Audio(byte[] data) => AudioClip.Decode(data, "fuzz");
}
