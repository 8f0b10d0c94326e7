namespace Tovrel.Building.Geometries;

/// <summary>
/// Base of the cube-like shapes whose face records scale unit-size texture coordinates to face units. Where a record
/// cannot scale them exactly (a lean makes a face's width no multiple of the scale), a textured face that follows
/// the scale has them laid out at the real size, in a mesh of its own; a face that samples no texture shows none.
/// </summary>
public abstract class AbstractFaceUVGeometry<T> : AbstractResPoolGeometry<T>
    where T : struct, IMeshProperty<T>
{
    protected AbstractFaceUVGeometry(int numFaces) : base(numFaces)
    {
    }

    // The records' sizes follow the scale a face is sized at, and a face laid out at the real size follows it.
    protected override void _ScaleChanged()
    {
        if (_scaleInfluenceMesh || _scaleInfluenceFaces != 0)
            _dirty |= DirtyFlag.MeshAndFaceArgs;
    }

    protected override void _ScaleInfluenceMeshChanged() => _dirty |= DirtyFlag.MeshAndFaceArgs;

    public override DirtyFlag UpdateGPUDriven()
    {
        _FacesMayRescale();
        return base.UpdateGPUDriven();
    }

    public override void AsyncUpdateGPUDriven(Action<object?, bool> callback, object? custom)
    {
        _FacesMayRescale();
        base.AsyncUpdateGPUDriven(callback, custom);
    }

    // A texture or a followed scale may lay a face out at the real size, and its record with it: the key tells, and
    // only a changed key rebuilds.
    private void _FacesMayRescale()
    {
        if ((_dirty & DirtyFlag.FaceAndArgs) != 0)
            _dirty |= DirtyFlag.MeshAndFaceArgs;
    }

    /// <summary>The faces of <paramref name="candidates"/> that sample a texture.</summary>
    protected uint _Textured(uint candidates)
    {
        if ((candidates & ((1u << numFaces) - 1)) == 0)
            return 0;
        var faces = _faceProps;
        var bits = 0u;
        for (var f = 0; f < faces.Length; f++)
        {
            if ((candidates & (1u << f)) != 0 && faces[f].prop.hasTile)
                bits |= 1u << f;
        }
        return bits;
    }

    /// <summary>The faces sized at the other scale than the mesh's: the followers for a unit-size mesh.</summary>
    protected uint _OtherScaleFaces() => _scaleInfluenceMesh ? ~_scaleInfluenceFaces : _scaleInfluenceFaces;
}
