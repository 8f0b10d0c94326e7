using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// The water template's surface: a flat grid of 16 × 16 cells over x and z in -1..1 (512 triangles, fine enough for
/// the shader's waves), shared by every surface, and the per-instance water properties its renderer draws with.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    public const int Cells = 16;

    private static Mesh? _mesh;

    public MaterialPropertyBlock properties { get; } = new();

    public MeshRenderer renderer => GetComponent<MeshRenderer>()!;

    /// <summary>Gives the mesh filter the shared grid.</summary>
    public void Fill() => GetComponent<MeshFilter>()!.SharedMesh = _mesh ??= _Grid();

    /// <summary>Hands the properties set since to the renderer.</summary>
    public void Apply() => renderer.SetPropertyBlock(properties);

    private static Mesh _Grid()
    {
        const int side = Cells + 1;
        var vertices = new Vector3[side * side];
        var normals = new Vector3[vertices.Length];
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
                (vertices[(z * side) + x], normals[(z * side) + x]) = (new Vector3((x * 2f / Cells) - 1, 0, (z * 2f / Cells) - 1), Vector3.UnitY);
        }
        var triangles = new int[Cells * Cells * 6];
        for (int z = 0, t = 0; z < Cells; z++)
        {
            for (var x = 0; x < Cells; x++, t += 6)
            {
                var i = (z * side) + x;
                (triangles[t], triangles[t + 1], triangles[t + 2]) = (i, i + side, i + 1);
                (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (i + 1, i + side, i + side + 1);
            }
        }
        var mesh = new Mesh("WaterGrid");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }
}
