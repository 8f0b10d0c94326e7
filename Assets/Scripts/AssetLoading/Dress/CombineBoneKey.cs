using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.AssetLoading.Dress;

/// <summary>
/// One bone slot of a merged skin: a bone name with its bind pose, equal within the transform tolerance. The hash is
/// the name's alone: a hash of the pose's bits would part poses the tolerance calls equal (0.0 and −0.0 among them).
/// </summary>
public readonly struct CombineBoneKey(string name, TransformAsset pose) : IEquatable<CombineBoneKey>
{
    public readonly string name = name;
    public readonly TransformAsset pose = pose;

    public bool Equals(CombineBoneKey other) => string.Equals(name, other.name, StringComparison.Ordinal) && pose == other.pose;

    public override bool Equals(object? obj) => obj is CombineBoneKey k && Equals(k);

    public override int GetHashCode() => Quimbel.ShareLib.XXHashCode.Combine(name, 0);

    public static bool operator ==(CombineBoneKey a, CombineBoneKey b) => a.Equals(b);

    public static bool operator !=(CombineBoneKey a, CombineBoneKey b) => !a.Equals(b);
}
