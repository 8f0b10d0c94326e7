/*
 * Draws a hollow band whose inner edge is the board's width by height, so a 4 × 3 board gets an
 * outer edge of 4.1 × 3.1.
 */
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Electron.Graphics;

/// <summary>A band 0.05 wide around the board plate; its mesh is its own and is rebuilt when the board is resized.</summary>
public sealed class BoardBorderShape : MeshDisplayObject
{
    public const float Thickness = 0.05f;

    private Mesh _mesh;

    public BoardBorderShape(Transform? parent, float width, float height, Color color) : base("Border", parent)
    {
        (this.width, this.height) = (width, height);
        _mesh = ElectronUtils.CreateRoundedRect(width, height, Thickness, 0, false);
        SetLook(_mesh, ElectronUtils.alphaBlendShadowMaterial);
        SetColor(color);
    }

    public float width { get; private set; }

    public float height { get; private set; }

    public void SetSize(float w, float h)
    {
        if (w == width && h == height)
            return;
        (width, height) = (w, h);
        // No other shape uses this mesh, so it can be freed here; the filter still points at it
        // until the new mesh is assigned below.
        _mesh.Dispose();
        _mesh = ElectronUtils.CreateRoundedRect(w, h, Thickness, 0, false);
        meshFilter.SharedMesh = _mesh;
    }

    protected override void DisposeExt() => _mesh.Dispose();
}
