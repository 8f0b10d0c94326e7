using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The ground a character motor rides: where on it the capsule stands (in the ground's frame) and how the ground
/// was turned then, how far it carried the capsule over the last move, and how fast that point was moving.
/// </summary>
public struct PlatformRecord
{
    public Collider? collider;
    public Vector3 localPosition;
    public Quaternion groundRotation;
    public Vector3 carry;
    public Vector3 velocity;
}
