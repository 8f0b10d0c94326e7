using Quimbel.ShareLib;
using Tovrel.AssetLoading.Dress;

namespace Tovrel.Player.Dress;

/// <summary>
/// Decoded dress meshes shared by every avatar wearing the same item, counted by user. The last user's release
/// drops the entry; the asset itself lives on with whoever still holds it.
/// </summary>
public static class DressAssetCache
{
    public struct Value
    {
        public int refCount;
        public DressAsset asset;
    }

    private static readonly Dictionary<long, Value> _cache = [];

    public static int Count => _cache.Count;

    /// <summary>The cached asset with one more user, or none (nothing is created).</summary>
    public static DressAsset? Use(long id)
    {
        ref var value = ref DictionaryUtils<long, Value>.TryGetValueRef(_cache, ref id, out bool exist);
        if (!exist)
            return null;
        value.refCount++;
        return value.asset;
    }

    /// <summary>Enters a decoded asset: a second decode of a cached id replaces the stored asset.</summary>
    public static void Use(long id, DressAsset asset)
    {
        ref var value = ref DictionaryUtils<long, Value>.TryGetValueRef(_cache, ref id, out bool exist);
        if (!exist)
        {
            _cache[id] = new Value { refCount = 1, asset = asset };
            return;
        }
        value.refCount++;
        value.asset = asset;
    }

    public static void Unuse(long id)
    {
        ref var value = ref DictionaryUtils<long, Value>.TryGetValueRef(_cache, ref id, out bool exist);
        if (!exist)
            return;
        if (value.refCount <= 1)
            _cache.Remove(id);
        else
            value.refCount--;
    }

    public static int RefCount(long id) => _cache.TryGetValue(id, out var value) ? value.refCount : 0;
}
