/*
 * Builds the cameras, renderers, materials and meshes that the pixel tests put in front of the
 * window. Quad and Cube return bare meshes, and Draw places one in the scene with a material from
 * Material. Camera fixes the scale that pixel positions are worked out from.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Small scene pieces the pixel tests build from.</summary>
internal static class SceneFixture
{
    public static Camera Camera(Vector3 position, bool orthographic, Color background)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Orthographic = orthographic;
        // Half the view's height, so 2 units fill the frame from bottom to top and world positions
        // turn into pixels by a fixed factor.
        camera.OrthographicSize = 1f;
        camera.BackgroundColor = background;
        return camera;
    }

    public static MeshRenderer Draw(Mesh mesh, Material material, Vector3 position = default)
    {
        var obj = new SceneObject(mesh.Name);
        obj.Transform.Position = position;
        // The mesh goes on the filter, leaving the renderer's own SharedMesh unset, so tests can
        // override it and return to this one.
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    public static Material Material(string shader, Color color) => new(Shader.Find(shader)) { Color = color };

    /// <summary>Corners in the z = 0 plane, clockwise as seen from -Z, uv 0..1.</summary>
    public static Mesh Quad(string name, Vector2 min, Vector2 max)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices([new(min.X, min.Y, 0), new(min.X, max.Y, 0), new(max.X, max.Y, 0), new(max.X, min.Y, 0)]);
        mesh.SetUVs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        // Comes after the vertices and triangles because the normals are worked out from them.
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A unit cube on the origin, four vertices a face so faces keep flat normals.</summary>
    public static Mesh Cube()
    {
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (n, u, v) in faces)
        {
            // Indices continue from the vertices already added: the second face starts at 4 and
            // adds 4, 5, 6, 4, 6, 7.
            var start = vertices.Count;
            var c = n * 0.5f;
            // Same corner order as Quad, with u and v as right and up. For the -Z face c is (0, 0,
            // -0.5) and the first corner (-0.5, -0.5, -0.5).
            vertices.AddRange([c - (u * 0.5f) - (v * 0.5f), c - (u * 0.5f) + (v * 0.5f), c + (u * 0.5f) + (v * 0.5f), c + (u * 0.5f) - (v * 0.5f)]);
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh("cube");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateNormals();
        return mesh;
    }
}
