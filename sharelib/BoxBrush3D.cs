using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>A box dab on the dress: the mesh-to-brush matrix, the half extents and the edge softness; 16 floats uploaded. Always valid.</summary>
public unsafe struct BoxBrush3D : IBrush<BoxBrush3D>
{
    public const int NumElements = 16;

    // The uploaded floats first, back to back: matrix, half extents, softness.
    private BrushMatrix _matrix;
    private Vector3 _size;
    private float _smooth;
    private int _rampTex;

    public readonly BrushType type => BrushType.Box3D;

    /// <summary>Half extents in brush space.</summary>
    public readonly Vector3 size => _size;
    public readonly float smooth => _smooth;
    public readonly int rampTex => _rampTex;
    public readonly BrushMatrix matrix => _matrix;

    /// <summary>Placement at unit scale in world space; <paramref name="size"/> is the whole box, stored halved.</summary>
    public void Configure(Vector3 center, Quaternion rotation, Vector3 size, in Matrix4x4 localToWorldMatrix, int rampTex, float smooth)
    {
        var placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        _matrix = BrushMatrix.FromPlacement(placement, localToWorldMatrix);
        (_size, _smooth, _rampTex) = (size / 2f, smooth, rampTex);
    }

    public readonly Matrix4x4 GetMatrix() => _matrix.ToMatrix();

    public readonly BoxBrush3D Mirror()
    {
        var copy = this;
        copy._matrix = _matrix.Mirrored();
        return copy;
    }

    public bool Begin(CachedComputeBuffer buffer)
    {
        _Push(buffer);
        return true;
    }

    public BrushCollectResult Collect(CachedComputeBuffer buffer, in BoxBrush3D prev)
    {
        if (_rampTex != prev._rampTex)
            return BrushCollectResult.Break;
        _Push(buffer);
        return BrushCollectResult.Success;
    }

    public readonly void Submit(Material mat, Mesh? mesh, CachedComputeBuffer buffer, Painter.EngineObjectReferencer referencer) =>
        Painter.SubmitVolumes(mat, Painter.BOX_BRUSH_3D_PASS, NumElements, mesh, buffer, referencer.Get(_rampTex));

    private readonly void _Push(CachedComputeBuffer buffer)
    {
        var copy = this;
        buffer.PushBack(&copy._matrix, NumElements);
    }
}
