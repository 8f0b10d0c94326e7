namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>One index list of a mesh.</summary>
public struct SubMesh
{
    public IndexTopology topology;
    public int[]? indices;

    public SubMesh(IndexTopology topology, int[]? indices) => (this.topology, this.indices) = (topology, indices);
}
