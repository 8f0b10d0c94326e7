using System.Globalization;
using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.AssetLoading.Dress;

/// <summary>The bones of one merge, gathered dress by dress: the first dress that brings a name decides its transform and parent.</summary>
public struct CombineData(HashSet<string>? unsplitBones)
{
    public long itemID;
    public readonly HashSet<string>? unsplitBones = unsplitBones;
    public readonly HashSet<string> boneNames = new(StringComparer.Ordinal);
    public readonly List<BoneData> boneDataList = [];

    /// <summary>The name itself without an unsplit set or for a name in it, else the item's own name for it.</summary>
    public readonly string GetBoneName(string name) => unsplitBones == null || unsplitBones.Contains(name) ? name : GetCombineBoneName(name);

    public readonly string GetCombineBoneName(string name) => name + "-" + itemID.ToString(CultureInfo.InvariantCulture);

    public readonly void AddBone(NodeAsset bone)
    {
        var name = GetBoneName(bone.name);
        if (boneNames.Add(name))
            boneDataList.Add(new BoneData(name, bone.transform, bone.parent == null ? null : GetBoneName(bone.parent.name)));
    }

    /// <summary>The bone and its subtree, parents before children.</summary>
    public readonly void AddBones(NodeAsset bone)
    {
        var pending = new Stack<NodeAsset>();
        pending.Push(bone);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            AddBone(node);
            for (var i = node.childCount - 1; i >= 0; i--)
                pending.Push(node.children![i]);
        }
    }

    public readonly record struct BoneData(string name, TransformAsset transform, string? parent);
}
