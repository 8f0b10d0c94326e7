/*
 * Draws a tile body by choosing a ready mesh from TileSizeManager for the current size, rounding
 * and hollowness. Each setter changes one of the three and swaps the mesh only when the value
 * differs.
 */
using Engine;
using Engine.Math;

namespace Tovrel.Electron.Graphics;

/// <summary>A tile body: plain, rounded, hollow or both, of one size class; meshes are shared per combination.</summary>
public sealed class RectShape : MeshDisplayObject
{
    private TileSize _size;
    private bool _rounded;
    private bool _hollow;

    public RectShape(Transform? parent, TileSize size, Color color, bool rounded, bool hollow) : base("Rect", parent)
    {
        (_size, _rounded, _hollow) = (size, rounded, hollow);
        SetLook(TileSizeManager.GetMesh(size, rounded, hollow), ElectronUtils.alphaBlendShadowMaterial);
        SetColor(color);
    }

    public void SetSize(TileSize size)
    {
        // The assignment inside the argument stores the new size and passes it on in one step.
        if (size != _size)
            _Swap(_size = size, _rounded, _hollow);
    }

    public void SetRounded(bool rounded)
    {
        if (rounded != _rounded)
            _Swap(_size, _rounded = rounded, _hollow);
    }

    public void SetHollow(bool hollow)
    {
        if (hollow != _hollow)
            _Swap(_size, _rounded, _hollow = hollow);
    }

    /// <summary>
    /// The replaced mesh is not disposed, because the TileSizeManager cache keeps it for other
    /// tiles.
    /// </summary>
    private void _Swap(TileSize size, bool rounded, bool hollow) => meshFilter.SharedMesh = TileSizeManager.GetMesh(size, rounded, hollow);
}
