using System.Numerics;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Where a renderable object's level-of-detail distances are measured from, and its range in world units: from the
/// object's own transform unless given one apart, worked out again only when that transform moved or another took
/// its place. Made when an object is first given a range or a place: only the objects of the level-of-detail
/// queues are ever asked.
/// </summary>
public sealed class LodPlace
{
    private IUnitTransform? _apart;
    private IUnitTransform? _measured;
    private Vector2 _range;
    private LodData _data;
    private uint _version;
    private bool _known;

    /// <summary>A place apart from the object's own transform; null to follow that.</summary>
    public IUnitTransform? transform
    {
        get => _apart;
        set => (_apart, _known) = (value, false);
    }

    /// <summary>The range in the transform's local units.</summary>
    public Vector2 range
    {
        get => _range;
        set => (_range, _known) = (value, false);
    }

    /// <summary>The place and range, measured from <see cref="transform"/> or else from <paramref name="own"/>.</summary>
    public LodData Get(IUnitTransform? own)
    {
        var t = (_apart ?? own)!;
        if (!_known || t != _measured || t.localToWorldMatrixVersion != _version)
        {
            (_known, _measured, _version) = (true, t, t.localToWorldMatrixVersion);
            _data.pos = t.localToWorldMatrix.Translation;
            GPUDrivenUnit.ILodRenderableObject.SetLodRange(out _data.range, range, t.lossyScale);
        }
        return _data;
    }
}
