/*
 * Tells which of a Collider's overlapping shape members to read, Unknown meaning none.
 */
namespace Tovrel.AssetLoading.Intermediate.Records;

public enum ColliderType : byte
{
    Unknown = 0,
    Box = 1,
    Sphere = 2,
    Capsule = 3,
    Mesh = 4,
}
