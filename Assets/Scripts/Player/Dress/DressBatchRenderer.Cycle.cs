/*
 * Decides what a dress request changes against the equipped parts and moves loaded parts on to the
 * rebuild. _TryProcess turns the request in _curTask into recreate and load bits; loaded meshes
 * and textures enter _readyAdd through the _Add…ToReady methods; _TaskFinish swaps that stage into
 * recreate, calls _RecreateRenderable and then looks at the next request. The add maps own cache
 * uses, so an abandoned one goes through _ReleaseMap, while the remove maps point at parts still
 * held by _equip and are just cleared. Raising _taskId makes a combine that is still running
 * stale.
 */
using Engine;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.Player.Body;
using Tovrel.Rendering;

namespace Tovrel.Player.Dress;

// The cycle: a request compared with what is shown, the parts it loads made ready, and the hand-over of the ready
// stage to the rebuild. Parts pass three stages (ready, recreate, equip), each a set of maps handed on by swapping.
public sealed partial class DressBatchRenderer
{
    /// <summary>
    /// Body and underwear share the Body bit, so they are shown and hidden together.
    /// </summary>
    private static Structure.Nude _NudeOf(DressPart part) => part switch
    {
        DressPart.SkinHead => Structure.Nude.Head,
        DressPart.SkinEye => Structure.Nude.Eye,
        DressPart.SkinBody or DressPart.UnderWear => Structure.Nude.Body,
        _ => Structure.Nude.None,
    };

    private static ProcessResult _SkinBit(DressPart part) => part switch
    {
        DressPart.SkinHead => ProcessResult.RecreateSkinHead,
        DressPart.SkinEye => ProcessResult.RecreateSkinEye,
        DressPart.SkinBody => ProcessResult.RecreateSkinBody,
        DressPart.UnderWear => ProcessResult.RecreateSkinUnderwear,
        _ => ProcessResult.Empty,
    };

    /// <summary>
    /// Returns a reference so that a caller can reset one key in place, as the rebuild does for a
    /// skin that failed. Anything that is not head, eye or body lands on underwear, so call it for
    /// skin parts only.
    /// </summary>
    private static ref SkinKey _SkinKeyOf(ref SkinKeys keys, DressPart part)
    {
        switch (part)
        {
            case DressPart.SkinHead:
                return ref keys.head;
            case DressPart.SkinEye:
                return ref keys.eye;
            case DressPart.SkinBody:
                return ref keys.body;
            default:
                return ref keys.underwear;
        }
    }

    private Skin _SlotOf(DressPart part) => part switch
    {
        DressPart.SkinHead => _skinHead,
        DressPart.SkinEye => _skinEye,
        DressPart.SkinBody => _skinBody,
        _ => _skinUnderwear,
    };

    /// <summary>
    /// Marks each equipped part for removal, then clears the mark on those the request still names;
    /// what stays marked is what _TryProcess removes. Returns None when the request matches what is
    /// shown.
    /// </summary>
    private Dirty _Validate(Task task)
    {
        foreach (var part in _equip.Values)
            part.flag = Dirty.Remove;
        var flags = Dirty.None;
        var kept = 0;
        for (var i = 0; i < task.numParts; i++)
        {
            ref var part = ref task.parts[i];
            if (_equip.TryGetValue(part.ToKey(), out var equipped))
            {
                equipped.flag = Dirty.None;
                kept++;
            }
            else
            {
                // A missing skin part is not told apart here; _SkinResult later finds which skin
                // by comparing keys.
                flags |= part.type != DressPart.Dress ? Dirty.SkinChanged : part.opaque ? Dirty.AddDressOpaque : Dirty.AddDressTransparent;
            }
        }
        if (_equipNude != task.nudeVisible)
            flags |= Dirty.SkinChanged;
        // Fewer matches than equipped parts means some are left over: 5 equipped and 3 kept leaves
        // 2 to remove. This counts on a request naming each key once.
        if (kept < _equip.Count)
            flags |= Dirty.Remove;
        return flags;
    }

    /// <summary>
    /// Compares a Ready request with _equip and fills the ready stage's removals, skin keys and
    /// nude parts. Empty means there is nothing to do, or no request waiting.
    /// </summary>
    private ProcessResult _TryProcess()
    {
        if (_curTask.state != Task.State.Ready)
            return ProcessResult.Empty;
        var flags = _Validate(_curTask);
        if (flags == Dirty.None)
            return ProcessResult.Empty;
        if ((flags & Dirty.Remove) != 0)
        {
            // The opaque and transparent sets are rebuilt separately, so a removed dress flags
            // only the set it was merged into. A removed skin part needs no flag here, since its
            // key comparison below covers it.
            foreach (var (key, part) in _equip)
            {
                if (part.flag != Dirty.Remove)
                    continue;
                _readyRemove[key] = part;
                if (part.type == DressPart.Dress)
                    flags |= part.opaque ? Dirty.RemoveDressOpaque : Dirty.RemoveDressTransparent;
            }
        }
        (_readySkinKeys, _readyNude) = (_curTask.skinKeys, _curTask.nudeVisible);
        var rst = _CalcProcessResult(flags, Dirty.AddDressOpaque, Dirty.RemoveDressOpaque, ProcessResult.RecreateDressOpaque)
            | _CalcProcessResult(flags, Dirty.AddDressTransparent, Dirty.RemoveDressTransparent, ProcessResult.RecreateDressTransparent);
        rst |= _SkinResult(_equipSkinKeys.head, _readySkinKeys.head, Structure.Nude.Head, ProcessResult.RecreateSkinHead);
        rst |= _SkinResult(_equipSkinKeys.eye, _readySkinKeys.eye, Structure.Nude.Eye, ProcessResult.RecreateSkinEye);
        rst |= _SkinResult(_equipSkinKeys.body, _readySkinKeys.body, Structure.Nude.Body, ProcessResult.RecreateSkinBody);
        rst |= _SkinResult(_equipSkinKeys.underwear, _readySkinKeys.underwear, Structure.Nude.Body, ProcessResult.RecreateSkinUnderwear);
        return rst;
    }

    /// <summary>
    /// The load bit sits 20 places above its recreate bit, so a recreate value of 1 gives 1 | 1
    /// &lt;&lt; 20. An added dress asks for both; a removal asks only for the rebuild, because the
    /// remaining parts are already loaded.
    /// </summary>
    private static ProcessResult _CalcProcessResult(Dirty flags, Dirty add, Dirty remove, ProcessResult recreate) =>
        (flags & add) != 0 ? recreate | (ProcessResult)((int)recreate << 20) : (flags & remove) != 0 ? recreate : ProcessResult.Empty;

    /// <summary>
    /// A skin is redone when its key or its visibility changes. An empty key has no texture to
    /// load, so it gets the recreate bit alone. Body and underwear are both called with the Body
    /// bit, so toggling it redoes both.
    /// </summary>
    private ProcessResult _SkinResult(SkinKey equipped, SkinKey ready, Structure.Nude bit, ProcessResult recreate)
    {
        if (equipped == ready && (_equipNude & bit) == (_readyNude & bit))
            return ProcessResult.Empty;
        return ready.isEmpty ? recreate : recreate | (ProcessResult)((int)recreate << 20);
    }

    /// <summary>
    /// Ends a cycle: the ready stage becomes the recreate stage and is rebuilt; then the next request, if any, starts.
    /// Releasing a recreate stage left over from a rebuild still combining moves the rebuild generation on, so that
    /// rebuild never shows parts that are no longer held.
    /// </summary>
    private void _TaskFinish(ProcessResult rst, bool cancel)
    {
        if (disposed)
            return;
        // A cancelled cycle gives back what it had loaded, so empty maps are what the swap below
        // hands on, and no rebuild is started.
        if (cancel)
        {
            _ReleaseMap(_readyAdd);
            _readyRemove.Clear();
        }
        else
        {
            // Adds the rebuild bit of each set that received a usable dress, whatever bits the
            // caller passed in.
            foreach (var part in _readyAdd.Values)
            {
                if (part.type == DressPart.Dress && part.dressValid)
                    rst |= part.opaque ? ProcessResult.RecreateDressOpaque : ProcessResult.RecreateDressTransparent;
            }
        }
        (_readyAdd, _recreateAdd) = (_recreateAdd, _readyAdd);
        (_readyRemove, _recreateRemove) = (_recreateRemove, _readyRemove);
        (_readySkinKeys, _recreateSkinKeys) = (_recreateSkinKeys, _readySkinKeys);
        (_readyNude, _recreateNude) = (_recreateNude, _readyNude);
        foreach (var slot in (ReadOnlySpan<Skin>)[_skinHead, _skinEye, _skinBody, _skinUnderwear])
            (slot.ready, slot.recreate) = (null, slot.ready);
        // After the swap the ready maps hold the previous recreate stage. _RecreateRenderableFinal
        // empties those maps, so anything left belongs to a rebuild that has not been shown.
        if (_readyAdd.Count > 0 || _readyRemove.Count > 0)
            _taskId++;
        _ReleaseMap(_readyAdd);
        _readyRemove.Clear();
        _curTask.state = Task.State.Finished;
        (_curTask, _preparativeTask) = (_preparativeTask, _curTask);
        // Runs after the swaps, because the rebuild reads the recreate stage. Without a combine it
        // completes inside this call, and _equip is already new when _TryProcess compares the next
        // request.
        if ((rst & ProcessResult.RecreateAll) != 0 && !cancel)
            _RecreateRenderable(rst);
        var next = _TryProcess();
        if (next != ProcessResult.Empty)
        {
            // The next request was compared with _equip, not with a stage still combining, so that
            // stage is given up and its uses released. After a rebuild that already completed the
            // maps are empty and this releases nothing.
            _taskId++;
            _ReleaseMap(_recreateAdd);
            _recreateRemove.Clear();
            // With nothing to load, for instance when dresses are only taken off, the cycle ends
            // at once through a nested call.
            if ((next & ProcessResult.LoadAll) != 0)
                _curTask.StartProcess(next);
            else
                _TaskFinish(next, false);
            return;
        }
        // A request still Ready here matched what is shown, so it is closed without any work.
        if (_curTask.state == Task.State.Ready)
            _curTask.state = Task.State.Finished;
        // A rebuild that completed inside this call has already cleared the flag and raised the
        // event, so listeners are not told twice.
        if (changing)
        {
            changing = false;
            OnChanged?.Invoke(false);
        }
    }

    /// <summary>
    /// A dress's mesh and texture arrive separately and in either order; whichever comes first
    /// creates the entry and the other fills it in.
    /// </summary>
    private EquipPart _ReadyEntry(in LoadPart part)
    {
        var key = part.ToKey();
        if (!_readyAdd.TryGetValue(key, out var entry))
            _readyAdd[key] = entry = new EquipPart { type = part.type, itemId = part.itemId, itemName = part.itemName, opaque = part.opaque };
        return entry;
    }

    private void _AddDressMeshToReady(in LoadPart part, DressAsset? asset)
    {
        // The renderer went away while the mesh was loading. No map will own the use taken for it,
        // so it is given back here.
        if (disposed)
        {
            if (asset != null)
                DressAssetCache.Unuse(part.meshId);
            return;
        }
        var entry = _ReadyEntry(part);
        // Overwriting a held mesh would lose its cache use, so the old one is released before the
        // new one is stored.
        if (entry.meshAsset != null)
        {
            Log.Error("DressBatchRenderer _AddDressMeshToReady logic error : meshAsset is not null");
            DressAssetCache.Unuse(entry.meshId);
        }
        (entry.meshId, entry.meshAsset) = (part.meshId, asset);
    }

    private void _AddDressTexToReady(in LoadPart part, TiledTextureManager.State state, TiledTextureManager.TileInfo info)
    {
        if (disposed)
            return;
        var entry = _ReadyEntry(part);
        // A positive texId means the entry already holds an atlas use, which has to go back before
        // it is replaced.
        if (entry.texId > 0)
        {
            Log.Error("DressBatchRenderer _AddDressTexToReady logic error : texId is not 0");
            texManager.Unuse(entry.texId);
        }
        (entry.texId, entry.tiledTexInfo, entry.tiledTexState) = (part.texId, info, state);
    }

    /// <summary>
    /// A skin part consists of one texture, so a single call completes its entry. A null texture is
    /// stored too: the part then fails its validity check in the rebuild and is reported there.
    /// </summary>
    private void _AddSkinToReady(in LoadPart part, Texture2D? tex)
    {
        if (disposed)
        {
            if (part.texId != 0 && tex != null)
                DressTextureCache.Unuse(part.texId);
            return;
        }
        // Unlike a dress, a skin entry is never filled in two steps, so an existing key is an
        // error and throws.
        var key = part.ToKey();
        if (_readyAdd.ContainsKey(key))
            throw new InvalidOperationException("DressBatchRenderer _AddSkinToReady Logic Error : readyAdd already contain part");
        _readyAdd[key] = new EquipPart
        {
            type = part.type,
            itemId = part.itemId,
            itemName = part.itemName,
            texId = part.texId,
            tex = tex,
            texReleased = tex == null,
        };
        _SlotOf(part.type).ready = tex;
    }

    /// <summary>Gives a part's cache uses back.</summary>
    private void _Dispose(EquipPart part)
    {
        // A dress holds a mesh use and an atlas tile, a skin part one texture. Clearing the fields
        // afterwards keeps a second call from giving the same mesh use back again.
        if (part.type == DressPart.Dress)
        {
            if (part.meshAsset != null)
                DressAssetCache.Unuse(part.meshId);
            texManager.Unuse(part.texId);
        }
        else
        {
            part.UnuseTex();
        }
        (part.meshAsset, part.tex, part.texId) = (null, null, -1);
    }

    /// <summary>
    /// For add maps only. A remove map's parts are still equipped, and releasing them here would
    /// take resources from what is on show.
    /// </summary>
    private void _ReleaseMap(Dictionary<PartKey, EquipPart> map)
    {
        foreach (var part in map.Values)
            _Dispose(part);
        map.Clear();
    }
}
