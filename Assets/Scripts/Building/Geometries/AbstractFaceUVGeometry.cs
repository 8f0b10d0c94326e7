namespace Tovrel.Building.Geometries;

/// <summary>
/// Base of the cube-like shapes that write texture coordinates in face units into the mesh: their face records
/// keep the scale (1, 1), and whatever changes a face's size rebuilds the mesh instead.
/// </summary>
public abstract class AbstractFaceUVGeometry<T> : AbstractResPoolGeometry<T>
    where T : struct, IMeshProperty<T>
{
    protected AbstractFaceUVGeometry(int numFaces) : base(numFaces)
    {
    }

    protected override System.Numerics.Vector2 newFaceScale => System.Numerics.Vector2.One;

    protected override void _UpdateFaceArgs()
    {
    }

    protected override void _MeshPropertyChanged() => _dirty |= DirtyFlag.Mesh;

    protected override void _ScaleChanged()
    {
        base._ScaleChanged();
        _dirty |= DirtyFlag.Mesh;
    }

    public override DirtyFlag UpdateGPUDriven()
    {
        _FaceArgsRebuildMesh();
        return base.UpdateGPUDriven();
    }

    public override void AsyncUpdateGPUDriven(Action<object?, bool> callback, object? custom)
    {
        _FaceArgsRebuildMesh();
        base.AsyncUpdateGPUDriven(callback, custom);
    }

    // A rebuild happens only when the key changes, so a scale change no face follows costs a key comparison.
    private void _FaceArgsRebuildMesh()
    {
        if ((_dirty & DirtyFlag.FaceArgs) != 0)
            _dirty |= DirtyFlag.Mesh;
    }

    /// <summary>The face bits and, when any is set, the real scale: the texture coordinates depend on them.</summary>
    protected static int _WriteFaceKey(ref MeshKey key, int offset, in MeshBuildState g)
    {
        var bits = (byte)g.scaleInfluenceFaces;
        key.Fill(offset, bits);
        key.Write(offset + 1, g.meshScale);
        offset += 13;
        if (bits == 0)
            return offset;
        key.Write(offset, g.scale);
        return offset + 12;
    }
}
