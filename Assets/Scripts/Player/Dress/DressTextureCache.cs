using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.Player.Dress;

/// <summary>
/// Downloaded skin textures shared by every avatar wearing the same item, counted by user and owned here: the
/// last user's release destroys the texture.
/// </summary>
public static class DressTextureCache
{
    public struct Value
    {
        public int refCount;
        public Texture2D tex;
    }

    private static readonly Dictionary<long, Value> _cache = [];

    public static int Count => _cache.Count;

    /// <summary>The cached texture with one more user, or none.</summary>
    public static Texture2D? Use(long id)
    {
        ref var value = ref DictionaryUtils<long, Value>.TryGetValueRef(_cache, ref id, out bool exist);
        if (!exist)
            return null;
        value.refCount++;
        return value.tex;
    }

    /// <summary>
    /// Enters a decoded texture and returns the one to use. When another download filled the id meanwhile, the
    /// stored texture stays and is returned, and the given duplicate is destroyed so that it cannot leak.
    /// </summary>
    public static Texture2D? Use(long id, Texture2D? texture)
    {
        if (texture is null)
            return null;
        ref var value = ref DictionaryUtils<long, Value>.TryGetValueRef(_cache, ref id, out bool exist);
        if (!exist)
        {
            _cache[id] = new Value { refCount = 1, tex = texture };
            return texture;
        }
        value.refCount++;
        if (!ReferenceEquals(value.tex, texture))
            texture.Dispose();
        return value.tex;
    }

    public static void Unuse(long id)
    {
        ref var value = ref DictionaryUtils<long, Value>.TryGetValueRef(_cache, ref id, out bool exist);
        if (!exist)
            return;
        if (value.refCount > 1)
        {
            value.refCount--;
            return;
        }
        var texture = value.tex;
        _cache.Remove(id);
        texture.Dispose();
    }

    public static int RefCount(long id) => _cache.TryGetValue(id, out var value) ? value.refCount : 0;
}
