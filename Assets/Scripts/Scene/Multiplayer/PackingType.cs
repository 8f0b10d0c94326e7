namespace Tovrel.Scene.Multiplayer;

/// <summary>How one part of a transform travels: as floats, or compressed to fewer bytes.</summary>
public enum PackingType : byte
{
    Unpacked = 0,
    Packed = 1,
    PackedLess = 2,
}
