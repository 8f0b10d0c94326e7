namespace Tovrel.Building;

// Rectangle selection: whether the unit lies wholly inside a selection volume.
public abstract partial class Unit
{
    /// <summary>Whether the unit is selected by the volume: every part of it gathered, then its shape inside.</summary>
    public bool IsContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) =>
        IsChildrenContainedIn(atomUnits) && IsShapeContainedIn(selector, atomUnits);

    /// <summary>
    /// The base tests the unit's local bounds, the box its shape fills in its own transform; families with a
    /// tighter shape (points, spheres, meshes) test that instead.
    /// </summary>
    public virtual bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) =>
        selector.ContainsBox(Transform, locBounds.Center, locBounds.Size);

    /// <summary>Whether every part the unit is made of touched the volume; a unit of one part always did.</summary>
    public virtual bool IsChildrenContainedIn(IReadOnlySet<Unit> atomUnits) => true;

    /// <summary>Whether the unit has a collider of its own that the selection volume can gather.</summary>
    public virtual bool IsAtomCollider() => true;
}
