using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Electron.Graphics;

/// <summary>The board plate: a unit quad scaled to the board, its texture repeated once per board unit.</summary>
public sealed class BoardShape : MeshDisplayObject
{
    private readonly Mesh _quad = _Quad();

    public BoardShape(Transform? parent, float width, float height, Color color, Texture texture) : base("Board", parent)
    {
        SetLook(_quad, ElectronUtils.alphaBlendShadowMaterial);
        SetTexture(texture);
        SetColor(color);
        _Resize(width, height);
    }

    public float width { get; private set; }

    public float height { get; private set; }

    public void SetSize(float w, float h)
    {
        if (w != width || h != height)
            _Resize(w, h);
    }

    // The plate's own: a shared quad uploaded to one graphics device would be empty on the next.
    private static Mesh _Quad()
    {
        var mesh = new Mesh("BoardQuad");
        mesh.SetVertices([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)]);
        mesh.SetUVs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        mesh.SetTriangles([0, 1, 2, 2, 3, 0], 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    protected override void DisposeExt() => _quad.Dispose();

    private void _Resize(float w, float h)
    {
        (width, height) = (w, h);
        transform.LocalScale = new Vector3(w, h, 1);
        SetTextureST(new Vector4(w, h, 0, 0));
    }
}
