using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Electron.Graphics;

/// <summary>A channel tile's plug: a triangle pointing down from its base on the x axis; its tip is where the link starts.</summary>
public sealed class TriangleShape : MeshDisplayObject
{
    private const float LocalHeight = 0.49999997f;

    // The process's: a mesh keeps its CPU copy and uploads again to each host's device when first drawn there.
    private static Mesh? _isoscelesTriangle;

    public TriangleShape(Transform? parent, Color color, float size) : base("Triangle", parent)
    {
        this.size = size;
        SetLook(_isoscelesTriangle ??= _BuildTriangle(), ElectronUtils.alphaBlendShadowMaterial);
        transform.LocalScale = new Vector3(size, size, size);
        SetColor(color);
    }

    public float size { get; }

    public Vector3 GetLinkPosition() => transform.TransformPoint(new Vector3(0, -LocalHeight, 0));

    private static Mesh _BuildTriangle()
    {
        var mesh = new Mesh("IsoscelesTriangleDown");
        mesh.SetVertices([new(-0.5f, 0, 0), new(0.5f, 0, 0), new(0, -LocalHeight, 0)]);
        mesh.SetUVs([new(0, 1), new(1, 0), new(0.5f, 0)]);
        mesh.SetNormals([new(0, 0, -1), new(0, 0, -1), new(0, 0, -1)]);
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.RecalculateBounds();
        mesh.UploadMeshData(false);
        return mesh;
    }
}
