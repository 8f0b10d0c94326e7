using Engine;
using Engine.Physics;

namespace Tovrel.Building;

/// <summary>
/// A box of two trigger parts, its inner volume and its border, that reports the colliders entering and leaving
/// each part; the box only relays, its listeners decide what a touch means.
/// </summary>
public sealed class BoundingBox : Behaviour
{
    public BoundingBoxInner? inner;
    public BoundingBoxBorder? border;

    public event Action<Collider>? enteredInner;
    public event Action<Collider>? exitedInner;
    public event Action<Collider>? enteredBorder;
    public event Action<Collider>? exitedBorder;

    public void OnEnterInner(Collider other) => enteredInner?.Invoke(other);

    public void OnExitInner(Collider other) => exitedInner?.Invoke(other);

    public void OnEnterBorder(Collider other) => enteredBorder?.Invoke(other);

    public void OnExitBorder(Collider other) => exitedBorder?.Invoke(other);

    protected override void Awake()
    {
        inner?.Init(this);
        border?.Init(this);
    }
}
