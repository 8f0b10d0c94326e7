using System.Collections;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.AssetLoading;

namespace Tovrel.UI.Land;

/// <summary>
/// The land tiles' pictures by logical path: one load and one texture per path however many tiles show it (lands
/// often share a picture), kept while a tile holds it and freed when the last one lets it go. A path whose load
/// failed stays failed while it is held, so rebinding tiles does not download it again and again; once nobody holds
/// it the next hold tries afresh. Holding a loaded picture allocates nothing. Main thread only.
/// </summary>
public static class LandIconCache
{
    private static readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Holds on the path's picture; 0 when nobody holds it.</summary>
    public static int Holders(string path) => _entries.TryGetValue(path, out var entry) ? entry.holders : 0;

    /// <summary>Holds the path's picture: the holder is told at once when it is loaded or failed, else once it is.</summary>
    public static void Hold(string path, ILandIconHolder holder)
    {
        if (!_entries.TryGetValue(path, out var entry))
            _entries[path] = entry = new Entry();
        entry.holders++;
        if (entry.texture != null || entry.failed)
        {
            holder.IconReady(path, entry.texture);
            return;
        }
        entry.waiting.Add(holder);
        if (entry.loading)
            return;
        entry.loading = true;
        Updater.StartCoro(_Load(path, entry));
    }

    /// <summary>Lets go of one hold on the path's picture; the last one frees it, or the load's result when it comes.</summary>
    public static void Release(string path, ILandIconHolder holder)
    {
        if (!_entries.TryGetValue(path, out var entry))
            return;
        entry.waiting.Remove(holder);
        if (--entry.holders > 0)
            return;
        _entries.Remove(path);
        entry.texture?.Dispose();
    }

    // On the hub: a routine stopped with a tile would lose the texture the queue hands over.
    private static IEnumerator _Load(string path, Entry entry)
    {
        var loader = new MultiTextureLoader(path, true, ResLoadQueueUtils.global);
        yield return loader;
        entry.loading = false;
        var texture = loader.texture;
        if (texture == null)
        {
            Log.Error("Land icon not loaded: " + path);
            entry.failed = true;
        }
        else if (!_entries.TryGetValue(path, out var now) || now != entry)
        {
            texture.Dispose();
            yield break;
        }
        else
        {
            (entry.texture, texture.WrapMode) = (texture, TextureWrapMode.Clamp);
        }
        foreach (var holder in entry.waiting)
            holder.IconReady(path, entry.texture);
        entry.waiting.Clear();
    }

    private sealed class Entry
    {
        public readonly List<ILandIconHolder> waiting = [];
        public Texture2D? texture;
        public int holders;
        public bool loading;
        public bool failed;
    }
}
