namespace Tovrel.Scene.Multiplayer;

/// <summary>The packing mode of each transform part; a new one packs all three.</summary>
public sealed class TransformPackingData
{
    public PackingType Position = PackingType.Packed;
    public PackingType Rotation = PackingType.Packed;
    public PackingType Scale = PackingType.Packed;
}
