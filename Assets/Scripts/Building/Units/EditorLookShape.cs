using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tovrel.Building.Units;

/// <summary>
/// Gives the mesh filter of an editor look (bulb sprite, range shower, arrow, direction marker) its shape, one
/// shared mesh per shape, all of unit size: "Quad" (a square facing -Z), "WireBox" (a 1 m box's edges),
/// "WireSphere" (three great circles of a 1 m sphere), "Arrow" (a flat arrow on the ground pointing +Z),
/// "Direction" (a line along +Z with its head).
/// </summary>
public sealed class EditorLookShape : Behaviour
{
    private const int CircleSegments = 32;
    // The process's: a mesh keeps its CPU copy and uploads again to each host's device when first drawn there.
    private static readonly Dictionary<string, Mesh> _meshes = [];

    public string shape = "Quad";

    /// <summary>Fills every shape of a look, hidden ones too.</summary>
    public static void FillAll(SceneObject look)
    {
        foreach (var s in look.GetComponentsInChildren<EditorLookShape>(true))
            s.Fill();
    }

    public void Fill()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter == null)
            return;
        if (!_meshes.TryGetValue(shape, out var mesh))
            _meshes[shape] = mesh = _Make(shape);
        filter.SharedMesh = mesh;
    }

    private static Mesh _Make(string shape) => shape switch
    {
        "WireBox" => _Lines(shape, _BoxEdges()),
        "WireSphere" => _Lines(shape, _Circles()),
        "Arrow" => _Triangles(shape, [new(0, 0, 0.5f), new(0.4f, 0, -0.1f), new(-0.4f, 0, -0.1f), new(0.15f, 0, -0.1f), new(-0.15f, 0, -0.1f), new(0.15f, 0, -0.5f), new(-0.15f, 0, -0.5f)], [0, 1, 2, 4, 3, 5, 4, 5, 6]),
        "Direction" => _Lines(shape, [new(0, 0, 0), new(0, 0, 1), new(0, 0, 1), new(0.15f, 0, 0.8f), new(0, 0, 1), new(-0.15f, 0, 0.8f)]),
        _ => _Triangles(shape, [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)], [0, 2, 1, 0, 3, 2]),
    };

    private static Mesh _Triangles(string name, Vector3[] vertices, int[] triangles)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    private static Mesh _Lines(string name, List<Vector3> points)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(points.ToArray());
        var indices = new int[points.Count];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i;
        mesh.SetIndices(indices, MeshTopology.Lines, 0);
        return mesh;
    }

    private static List<Vector3> _BoxEdges()
    {
        var points = new List<Vector3>();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var corner = 0; corner < 4; corner++)
            {
                var a = (corner & 1) == 0 ? -0.5f : 0.5f;
                var b = (corner & 2) == 0 ? -0.5f : 0.5f;
                points.Add(_OnAxis(axis, -0.5f, a, b));
                points.Add(_OnAxis(axis, 0.5f, a, b));
            }
        }
        return points;
    }

    // The edge runs along the axis; a and b place it on the other two.
    private static Vector3 _OnAxis(int axis, float t, float a, float b) => axis switch
    {
        0 => new Vector3(t, a, b),
        1 => new Vector3(a, t, b),
        _ => new Vector3(a, b, t),
    };

    private static List<Vector3> _Circles()
    {
        var points = new List<Vector3>();
        for (var plane = 0; plane < 3; plane++)
        {
            for (var i = 0; i < CircleSegments; i++)
            {
                points.Add(_Circle(plane, i));
                points.Add(_Circle(plane, i + 1));
            }
        }
        return points;
    }

    private static Vector3 _Circle(int plane, int step)
    {
        var angle = step * 2 * MathF.PI / CircleSegments;
        var (c, s) = (0.5f * MathF.Cos(angle), 0.5f * MathF.Sin(angle));
        return plane switch
        {
            0 => new Vector3(c, s, 0),
            1 => new Vector3(c, 0, s),
            _ => new Vector3(0, c, s),
        };
    }
}
