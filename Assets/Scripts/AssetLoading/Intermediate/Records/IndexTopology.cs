namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>What an index list draws (bits 2-7 of its format byte).</summary>
public enum IndexTopology : byte
{
    Triangles = 0,
    Quads = 2,
    Lines = 3,
    LineStrip = 4,
    Points = 5,
}
