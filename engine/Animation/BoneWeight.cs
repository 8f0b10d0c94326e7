/*
 * Holds four bone indices and their weights as plain values and compares them slot by slot, so the
 * same influences stored in another order count as different. Nothing here sorts the weights or
 * makes them add up to one.
 */
namespace Engine.Animation;

/// <summary>The four bones that move a skinned vertex and how much each one counts.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int BoneIndex0;
    public int BoneIndex1;
    public int BoneIndex2;
    public int BoneIndex3;
    public float Weight0;
    public float Weight1;
    public float Weight2;
    public float Weight3;

    /// <summary>
    /// The weights are compared exactly, without a tolerance: 0.5 and 0.50001 make two values
    /// unequal.
    /// </summary>
    public readonly bool Equals(BoneWeight other) =>
        BoneIndex0 == other.BoneIndex0 && BoneIndex1 == other.BoneIndex1 && BoneIndex2 == other.BoneIndex2
        && BoneIndex3 == other.BoneIndex3 && Weight0 == other.Weight0 && Weight1 == other.Weight1
        && Weight2 == other.Weight2 && Weight3 == other.Weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight b && Equals(b);

    public override readonly int GetHashCode() =>
        HashCode.Combine(BoneIndex0, BoneIndex1, BoneIndex2, BoneIndex3, Weight0, Weight1, Weight2, Weight3);

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
}
