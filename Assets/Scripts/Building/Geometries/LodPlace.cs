using System.Numerics;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>
/// Where a renderable object's level-of-detail distances are measured from, and its range in world units: worked
/// out again only when the transform it follows moved. Made when an object is first given a range or a transform
/// of its own: only the objects of the level-of-detail queues are ever asked.
/// </summary>
public sealed class LodPlace(IUnitTransform? transform)
{
    private IUnitTransform? _transform = transform;
    private Vector2 _range;
    private LodData _data;
    private uint _version;
    private bool _known;

    public IUnitTransform? transform
    {
        get => _transform;
        set => (_transform, _known) = (value, false);
    }

    /// <summary>The range in the transform's local units.</summary>
    public Vector2 range
    {
        get => _range;
        set => (_range, _known) = (value, false);
    }

    public LodData Get()
    {
        var t = _transform!;
        if (!_known || t.localToWorldMatrixVersion != _version)
        {
            _known = true;
            _version = t.localToWorldMatrixVersion;
            _data.pos = t.localToWorldMatrix.Translation;
            GPUDrivenUnit.ILodRenderableObject.SetLodRange(out _data.range, range, t.lossyScale);
        }
        return _data;
    }
}
