namespace Tovrel.Building.Geometries;

/// <summary>A decoded mesh of an imported model; asked for its data only when its path key is not yet registered.</summary>
public interface IExternalMeshSource
{
    MeshData Decode();
}
