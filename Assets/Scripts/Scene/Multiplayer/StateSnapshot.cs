namespace Tovrel.Scene.Multiplayer;

/// <summary>The three state bytes that ride at the end of every transform packet.</summary>
public record struct StateSnapshot(byte data0, byte data1, byte data2);
