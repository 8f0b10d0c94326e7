using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// Hides its renderers while its local box is behind the occluders. A renderer that casts shadows keeps casting
/// them while hidden (it is switched to shadows only); one that casts none is disabled.
/// </summary>
public sealed class SoftHizLocalBoundsOccludee : Behaviour, SoftHizManager.IOccludee
{
    /// <summary>Centre and extents in the object's local space.</summary>
    public Bounds localBounds;
    public Renderer?[] renderers = [];
    public SceneObject? searchRoot;

    private ShadowCastingMode[] _originShadowCastingModes = [];

    public int manageIndex { get; set; }

    public int occludedIndex { get; set; }

    public SoftHizManager.AABB GetLocalAABB() => new() { min = localBounds.Center - localBounds.Extents, max = localBounds.Center + localBounds.Extents };

    public Matrix4x4 GetLocalToWorldMatrix() => Transform.LocalToWorldMatrix;

    public void OnOccluded()
    {
        // Renderers whose modes are not recorded yet (detection before Start) are left as they are.
        for (var i = 0; i < _RecordedCount(); i++)
        {
            if (_originShadowCastingModes[i] == ShadowCastingMode.ShadowsOnly || renderers[i] is not { } r || r.IsDestroyed)
                continue;
            if (_originShadowCastingModes[i] == ShadowCastingMode.Off)
                r.Enabled = false;
            else
                r.ShadowCastingMode = ShadowCastingMode.ShadowsOnly;
        }
    }

    public void OnUnoccluded()
    {
        for (var i = 0; i < _RecordedCount(); i++)
        {
            if (_originShadowCastingModes[i] == ShadowCastingMode.ShadowsOnly || renderers[i] is not { } r || r.IsDestroyed)
                continue;
            if (_originShadowCastingModes[i] == ShadowCastingMode.Off)
                r.Enabled = true;
            else
                r.ShadowCastingMode = _originShadowCastingModes[i];
        }
    }

    /// <summary>The active renderers on <see cref="searchRoot"/> and beneath it; none without a root.</summary>
    public void SearchAllRenderers()
    {
        renderers = searchRoot == null ? [] : searchRoot.GetComponentsInChildren<Renderer>();
    }

    protected override void Start()
    {
        _originShadowCastingModes = new ShadowCastingMode[renderers.Length];
        for (var i = 0; i < renderers.Length; i++)
            _originShadowCastingModes[i] = renderers[i] is { } r ? r.ShadowCastingMode : ShadowCastingMode.ShadowsOnly;
    }

    protected override void OnEnable() => SoftHizManager.AddOccludee(this);

    private int _RecordedCount() => Math.Min(renderers.Length, _originShadowCastingModes.Length);

    protected override void OnDisable() => SoftHizManager.RemoveOccludee(this);
}
