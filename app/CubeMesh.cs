using System.Numerics;
using Engine.Rendering;

namespace Tovrel.App;

/// <summary>A unit cube centred on the origin: four vertices per face so each face keeps a flat normal.</summary>
public static class CubeMesh
{
    // Each face: its outward normal and two in-plane axes chosen so (u, v) turns clockwise seen from outside.
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] _faces =
    [
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
    ];

    public static Mesh Create()
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (normal, u, v) in _faces)
        {
            var start = vertices.Count;
            var centre = normal * 0.5f;
            vertices.Add(centre - (u * 0.5f) - (v * 0.5f));
            vertices.Add(centre - (u * 0.5f) + (v * 0.5f));
            vertices.Add(centre + (u * 0.5f) + (v * 0.5f));
            vertices.Add(centre + (u * 0.5f) - (v * 0.5f));
            uv.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh("Cube");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetUVs(uv.ToArray());
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateNormals();
        return mesh;
    }
}
