using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.Electron.Graphics;

/// <summary>The board plate: the unit quad scaled to the board, its texture repeated once per board unit.</summary>
public sealed class BoardShape : MeshDisplayObject
{
    public BoardShape(Transform? parent, float width, float height, Color color, Texture texture) : base("Board", parent)
    {
        SetLook(MeshUtils.fullQuad, ElectronUtils.alphaBlendShadowMaterial);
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

    private void _Resize(float w, float h)
    {
        (width, height) = (w, h);
        transform.LocalScale = new Vector3(w, h, 1);
        SetTextureST(new Vector4(w, h, 0, 0));
    }
}
