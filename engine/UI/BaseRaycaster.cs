using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Finds what is under a pointer. Graphic raycasters (one per canvas) go first, in canvas order; raycasters
/// into the 3D scene (physics) sort after every canvas of their camera through their priorities.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    private static readonly List<BaseRaycaster> _enabled = [];

    public static IReadOnlyList<BaseRaycaster> All => _enabled;

    public abstract Camera? EventCamera { get; }

    /// <summary>Higher goes first: overlay canvases, then canvases by sorting order, then the scene.</summary>
    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);
}
