namespace Tovrel.Fuzz.Targets;

/// <summary>A promise a decoder makes about what it hands on, found broken by an input: the rig counts it as a crash.</summary>
public sealed class Broken(string message) : Exception(message)
{
    public static void Unless(bool kept, string message)
    {
        if (!kept)
            throw new Broken(message);
    }
}
