using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.UI.Avatar;

/// <summary>
/// The round platform a previewed avatar stands on: a low lit disc whose top lies at the rig's feet. Every
/// preview shares one mesh; each ground has its own material of its colour.
/// </summary>
public sealed class PreviewGround : Behaviour
{
    public const int Segments = 48;

    private static Mesh? _mesh;

    public float radius = 0.45f;
    public float height = 0.04f;
    public Color color = new(0.62f, 0.6f, 0.57f, 1f);

    /// <summary>The disc for a unit radius and height: a top fan at y = 0 and a side band down to y = -1.</summary>
    public static Mesh Disc()
    {
        if (_mesh is not null)
            return _mesh;
        var vertices = new List<Vector3> { Vector3.Zero };
        var triangles = new List<int>();
        for (var i = 0; i < Segments; i++)
        {
            vertices.Add(_Rim(i, 0f));
            triangles.AddRange([0, 1 + ((i + 1) % Segments), 1 + i]);
        }
        for (var i = 0; i < Segments; i++)
        {
            var start = vertices.Count;
            vertices.AddRange([_Rim(i, 0f), _Rim(i + 1, 0f), _Rim(i, -1f), _Rim(i + 1, -1f)]);
            triangles.AddRange([start, start + 1, start + 2, start + 1, start + 3, start + 2]);
        }
        _mesh = new Mesh("preview ground");
        _mesh.SetVertices([.. vertices]);
        _mesh.SetTriangles([.. triangles], 0);
        _mesh.RecalculateNormals();
        return _mesh;
    }

    protected override void Awake()
    {
        Transform.LocalScale = new Vector3(radius, height, radius);
        SceneObject.AddComponent<MeshFilter>().SharedMesh = Disc();
        SceneObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Lit")) { Color = color };
    }

    private static Vector3 _Rim(int step, float y)
    {
        var angle = step * 2 * MathF.PI / Segments;
        return new Vector3(MathF.Cos(angle), y, MathF.Sin(angle));
    }
}
