using Engine.Core;

namespace Engine.UI;

/// <summary>Alpha, interactivity and raycast blocking for a whole subtree, multiplied down through nested groups.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    /// <summary>Counts alpha changes anywhere, so graphics re-tint only when some group changed.</summary>
    internal static int Version => HostState.Current.Canvas.GroupVersion;

    public float Alpha
    {
        get => _alpha;
        set
        {
            value = System.Math.Clamp(value, 0f, 1f);
            if (value == _alpha)
                return;
            _alpha = value;
            HostState.Current.Canvas.GroupVersion++;
        }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the walk up: groups above this one do not apply.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha of every enabled group from the object up to the first one ignoring its parents.</summary>
    public static float AlphaOf(Transform transform)
    {
        var alpha = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } group)
                continue;
            alpha *= group._alpha;
            if (group.IgnoreParentGroups)
                break;
        }
        return alpha;
    }

    /// <summary>False when any applying group is not interactable.</summary>
    public static bool IsInteractable(Transform transform) => _AllAllow(transform, blocksRaycasts: false);

    /// <summary>False when any applying group lets raycasts through.</summary>
    public static bool BlocksRaycastsAt(Transform transform) => _AllAllow(transform, blocksRaycasts: true);

    protected internal override void OnEnable() => HostState.Current.Canvas.GroupVersion++;

    protected internal override void OnDisable() => HostState.Current.Canvas.GroupVersion++;

    private static bool _AllAllow(Transform transform, bool blocksRaycasts)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { IsActiveAndEnabled: true } group)
                continue;
            if (!(blocksRaycasts ? group.BlocksRaycasts : group.Interactable))
                return false;
            if (group.IgnoreParentGroups)
                return true;
        }
        return true;
    }
}
