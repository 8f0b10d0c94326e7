/*
 * Keeps the player's worn outfits and face in step with server records. A whole list goes through
 * CheckUpdateOutfits, which reuses items by id, while a notice of single changes goes through
 * AddUpdateRemoveOutfit. Both leave _outfits with the highest position first; AddOutfit and
 * UpdateOutfitPosition do not, so their callers run SortOutfits afterwards.
 * UpdateDataFromSceneComein combines the list and face checks and hands their results to the
 * caller, as nothing here fires an event.
 */
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Data;

public sealed partial class PlayerData
{
    public ItemData[] GetOutfits() => [.. _outfits];

    public void AddOutfit(SerializableObject record) => _outfits.Add(new ItemData(record));

    /// <summary>Highest position first.</summary>
    public void SortOutfits() => _outfits.Sort((a, b) => b.pos.CompareTo(a.pos));

    public bool RemoveOutfit(long itemId)
    {
        var index = _outfits.FindIndex(o => o.id == itemId);
        if (index < 0)
            return false;
        _outfits.RemoveAt(index);
        return true;
    }

    public bool UpdateOutfitPosition(long itemId, int pos)
    {
        var outfit = _outfits.Find(o => o.id == itemId);
        if (outfit == null)
            return false;
        outfit.pos = pos;
        return true;
    }

    /// <summary>A player arriving in or updated in the land; reports whether the dress or the face changed.</summary>
    public (bool dressChanged, bool pinchChanged) UpdateDataFromSceneComein(SerializableObject record)
    {
        // These members are overwritten even when the record lacks the key, unlike gender in
        // UpdateBasic, and badge changes here without onBadgeChanged.
        gender = record.GetInt32KV("gender", 0);
        name = record.GetStringKV("name");
        badge = record.GetInt32KV("badge", 0);
        _so.Add("portrait", record.Get("portrait"));
        var dressChanged = CheckUpdateOutfits(record.GetArrayKV("outfits") ?? []);
        var pinchChanged = CheckUpdatePinch(record.GetBytesKV("pinch"));
        return (dressChanged, pinchChanged);
    }

    /// <summary>Replaces the outfits by the list; items kept by id are updated in place. True when anything changed.</summary>
    public bool CheckUpdateOutfits(List<SerializableObject> list)
    {
        var sorted = list.OrderByDescending(r => r.GetInt32KV("pos", 0)).ToList();
        var kept = _outfits.ToList();
        // With distinct ids, the count and the new items together reveal a removal: {1, 2} to {1}
        // differs in count, and {1, 2} to {1, 3} has the same count but brings in 3.
        var changed = sorted.Count != kept.Count;
        _outfits.Clear();
        foreach (var record in sorted)
        {
            var id = record.GetInt64KV("id", 0);
            var item = kept.Find(o => o.id == id);
            if (item != null)
            {
                changed |= item.UpdateOutfit(record);
            }
            else
            {
                item = new ItemData(record);
                changed = true;
            }
            _outfits.Add(item);
        }
        return changed;
    }

    public bool CheckUpdatePinch(byte[]? newBytes)
    {
        var current = pinch;
        if (current == null && newBytes == null)
            return false;
        // Compares contents, since equal snapshots may come in different arrays. Null and an empty
        // array count as different.
        if (current != null && newBytes != null && current.AsSpan().SequenceEqual(newBytes))
            return false;
        pinch = newBytes;
        return true;
    }

    /// <summary>An outfit notice: stack below 1 removes, a known id updates, anything else is added.</summary>
    public void AddUpdateRemoveOutfit(List<SerializableObject>? list)
    {
        if (list == null)
        {
            Log.Error("309 Player outfit update cmd list is null");
            return;
        }
        var changed = false;
        foreach (var record in list)
        {
            var itemId = record.GetInt64KV("id", 0);
            // A record without "stack" reads as 1, so a partial update never removes the outfit.
            if (record.GetInt32KV("stack", 1) < 1)
            {
                RemoveOutfit(itemId);
                continue;
            }
            var outfit = _outfits.Find(o => o.id == itemId);
            if (outfit != null)
                outfit.UpdateProperties(record);
            else
                AddOutfit(record);
            changed = true;
        }
        // One sort after the loop is enough, and removals alone need none because RemoveAt keeps
        // the order of the rest.
        if (changed)
            SortOutfits();
    }
}
