namespace Tovrel.WireProtocol;

/// <summary>Entering a land and asking for its state.</summary>
public enum SceneCommand : ushort
{
    /// <summary>A land entered by id, with its password when it asks for one.</summary>
    Enter = 300,
    LandState = 301,
}
