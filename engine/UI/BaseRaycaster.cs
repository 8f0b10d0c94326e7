using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Finds what is under a pointer. Graphic raycasters (one per canvas) go first, in canvas order; raycasters
/// into the 3D scene (physics) sort after every canvas of their camera through their priorities.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    public static IReadOnlyList<BaseRaycaster> All => HostState.Current.Canvas.Raycasters;

    public abstract Camera? EventCamera { get; }

    /// <summary>Higher goes first: overlay canvases, then canvases by sorting order, then the scene.</summary>
    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    protected internal override void OnEnable() => HostState.Current.Canvas.Raycasters.Add(this);

    protected internal override void OnDisable() => HostState.Current.Canvas.Raycasters.Remove(this);
}
