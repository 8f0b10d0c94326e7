using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>An ellipsoid dab on the dress: the mesh-to-brush matrix, the radius (0 is an invalid dab) and the edge softness; 14 floats uploaded.</summary>
public unsafe struct SphereBrush3D : IBrush<SphereBrush3D>
{
    public const int NumElements = 14;

    // The uploaded floats first, back to back: matrix, radius, softness.
    private BrushMatrix _matrix;
    private float _radius;
    private float _smooth;
    private int _rampTex;

    public readonly BrushType type => BrushType.Sphere3D;

    public readonly float radius => _radius;
    public readonly float smooth => _smooth;
    public readonly int rampTex => _rampTex;
    public readonly BrushMatrix matrix => _matrix;

    /// <summary>Centre, rotation and scale in world space; <paramref name="localToWorldMatrix"/> is the dress mesh's placement.</summary>
    public void Configure(Vector3 center, Vector3 scale, float radius, Quaternion rotation, in Matrix4x4 localToWorldMatrix, int rampTex, float smooth)
    {
        var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        _matrix = BrushMatrix.FromPlacement(placement, localToWorldMatrix);
        (_radius, _smooth, _rampTex) = (radius, smooth, rampTex);
    }

    public readonly Matrix4x4 GetMatrix() => _matrix.ToMatrix();

    public readonly SphereBrush3D Mirror()
    {
        var copy = this;
        copy._matrix = _matrix.Mirrored();
        return copy;
    }

    public bool Begin(CachedComputeBuffer buffer)
    {
        if (_radius == 0f)
            return false;
        _Push(buffer);
        return true;
    }

    public BrushCollectResult Collect(CachedComputeBuffer buffer, in SphereBrush3D prev)
    {
        if (_radius == 0f)
            return BrushCollectResult.Invalid;
        if (_rampTex != prev._rampTex)
            return BrushCollectResult.Break;
        _Push(buffer);
        return BrushCollectResult.Success;
    }

    public readonly void Submit(Material mat, Mesh? mesh, CachedComputeBuffer buffer, Painter.EngineObjectReferencer referencer) =>
        Painter.SubmitVolumes(mat, Painter.SPHERE_BRUSH_3D_PASS, NumElements, mesh, buffer, referencer.Get(_rampTex));

    private readonly void _Push(CachedComputeBuffer buffer)
    {
        var copy = this;
        buffer.PushBack(&copy._matrix, NumElements);
    }
}
