/*
 * Turns a list of items and a nude mask into load parts, then fetches whatever meshes and textures
 * the renderer still lacks. Set fills the task, StartProcess starts the loads, and Completed or
 * Cancel ends it; StartProcess does nothing unless Set came first. Loads answer through handlers
 * that pass their asset to the renderer and raise a finish count, while a coroutine polls until
 * that count reaches the total and then completes the task. Handlers compare the task id they were
 * given with the current one before they touch the parts.
 */
using System.Collections;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.Rendering;

namespace Tovrel.Player.Dress;

public sealed partial class DressBatchRenderer
{
    /// <summary>
    /// One request and its loads. Its id grows whenever it is refilled or ends, and every load carries the id it was
    /// started for, so a late one does nothing. The two tasks of a renderer alternate.
    /// </summary>
    public sealed class Task
    {
        private readonly DressBatchRenderer _renderer;
        /// <summary>
        /// Finished and started loads of the current fill. Only work that must be waited for is
        /// counted, so a part with an uncached mesh and a texture adds two, and one with a cached
        /// mesh and no texture adds none.
        /// </summary>
        private int _finishCount, _totalCount;
        private ProcessResult _rst;
        private uint _taskId;
        /// <summary>
        /// Non-null only while StartProcess is waiting for loads, which is how Cancel knows there
        /// is something to stop.
        /// </summary>
        private Coroutine? _waitFinishCoro;

        // The candidate of each skin slot (head, eye, body, underwear) while filling.
        private readonly (long tex, ItemData? item)[] _skins = new (long, ItemData?)[4];

        public Task(DressBatchRenderer renderer) => _renderer = renderer;

        /// <summary>
        /// Set moves the task to Ready, StartProcess to Processing and Completed to Finished. A new
        /// task begins as Finished, so it must be filled before it can start.
        /// </summary>
        public enum State
        {
            Ready = 0,
            Processing = 1,
            Finished = 2,
        }

        /// <summary>
        /// Only the first numParts entries belong to the current fill; later ones may be left over
        /// from a longer one. Growing replaces the array, so don't hold a reference to an element
        /// across _Alloc.
        /// </summary>
        public LoadPart[] parts = new LoadPart[16];
        public int numParts;
        /// <summary>
        /// Set by a load that fails, cleared by the next Set. A failure doesn't stop the task: the
        /// part is still reported and counted, otherwise the wait would never end.
        /// </summary>
        public bool loadError;
        public State state = State.Finished;
        public SkinKeys skinKeys;
        public Structure.Nude nudeVisible;

        public uint taskId => _taskId;

        /// <summary>Fills the task with the items' dress parts and the skins the nude mask shows (a later item's skin wins its slot).</summary>
        public void Set(ReadOnlySpan<ItemData> items, Structure.Nude nude)
        {
            // Raised before the parts are overwritten: a load started under id 7 finds id 8 here
            // and leaves the new parts alone.
            _taskId++;
            (numParts, loadError, _finishCount, _totalCount, skinKeys, nudeVisible) = (0, false, 0, 0, default, nude);
            var skins = _skins.AsSpan();
            skins.Clear();
            foreach (var item in items)
            {
                if (item != null)
                    _AddItem(item, nude, skins);
            }
            // Skin parts are appended after all dress parts, at most one per slot, because only
            // here is the winner of each slot known.
            for (var slot = 0; slot < 4; slot++)
            {
                if (skins[slot].item is not { } item)
                    continue;
                ref var part = ref _Alloc(item);
                (part.texId, part.meshId, part.opaque, part.type) = (skins[slot].tex, 0, false, DressPart.SkinHead + slot);
                _SkinKeyOf(ref skinKeys, part.type) = SkinKey.Of(skins[slot].tex);
            }
            state = State.Ready;
        }

        /// <summary>Whether the other task asks for exactly what this one loads; never after a failed load.</summary>
        public bool IsSame(Task other)
        {
            if (loadError || numParts != other.numParts || nudeVisible != other.nudeVisible)
                return false;
            // Order doesn't matter: each part here looks for an equal key anywhere in the other
            // task, and the counts were compared above.
            for (var i = 0; i < numParts; i++)
            {
                var key = parts[i].ToKey();
                var found = false;
                for (var j = 0; j < other.numParts && !found; j++)
                    found = other.parts[j].ToKey() == key;
                if (!found)
                    return false;
            }
            return true;
        }

        /// <summary>Starts the loads the result asks for; with nothing left to wait for the task completes at once.</summary>
        public void StartProcess(ProcessResult rst)
        {
            if (state != State.Ready)
                return;
            (_rst, state) = (rst, State.Processing);
            var id = _taskId;
            for (var i = 0; i < numParts; i++)
                _ProcessPart(id, i, rst);
            // Everything came from caches or was not asked for, so the task ends within this call,
            // without a coroutine and without raising OnChanging.
            if (_finishCount >= _totalCount)
            {
                Completed(false);
                return;
            }
            _renderer.changing = true;
            _renderer.OnChanging?.Invoke();
            _waitFinishCoro = Updater.StartCoro(_WaitFinish(id));
        }

        /// <summary>Removes the downloads still queued; ends the task, and the renderer's cycle when it was loading.</summary>
        public void Completed(bool cancel)
        {
            // The previous state decides what is left to do: a Ready task has no loads and no
            // cycle to end, and a Finished one is left untouched, so a second call is harmless.
            var was = state;
            if (was == State.Processing)
            {
                for (var i = 0; i < numParts; i++)
                {
                    // Ids are zero when nothing is pending. A dress texture's id is cleared as its
                    // load starts, a mesh's only once it has been answered, so a mesh already
                    // loading is passed to Remove too.
                    ref var part = ref parts[i];
                    if (part.texLoaderId != 0)
                        _renderer.texManager.Remove(ResLoadQueueUtils.global, part.texLoaderId);
                    if (part.meshLoaderId != 0)
                        ResLoadQueueUtils.global.Remove(part.meshLoaderId);
                    (part.texLoaderId, part.meshLoaderId) = (0, 0);
                }
            }
            if (was == State.Finished)
                return;
            // State and id change before the renderer is told, so the task already counts as
            // ended, and its late loads as stale, while _TaskFinish runs.
            state = State.Finished;
            _taskId++;
            if (was == State.Processing)
                _renderer._TaskFinish(_rst, cancel);
        }

        /// <summary>Only while waiting for loads: stops waiting and ends them as cancelled.</summary>
        public void Cancel()
        {
            if (_waitFinishCoro == null)
                return;
            Updater.StopCoro(_waitFinishCoro);
            _waitFinishCoro = null;
            Completed(true);
        }

        /// <summary>
        /// Sorts one item's parts: skins and underwear compete for a slot in skins, everything else
        /// with a mesh becomes a dress part at once. The texture, mesh and material lists may be
        /// shorter than the kinds; a missing entry reads as id 0 or as opaque.
        /// </summary>
        private void _AddItem(ItemData item, Structure.Nude nude, Span<(long tex, ItemData? item)> skins)
        {
            var (kinds, meshes, texs, mats) = (item.parts, item.meshes, item.texs, item.mats);
            for (var j = 0; j < kinds.Length; j++)
            {
                var tex = j < texs.Length ? texs[j] : 0;
                if ((item.IsSkin(j) || item.IsUnderWear(j)) && _NudeOf(kinds[j]) is var shown and not Structure.Nude.None)
                {
                    // The subtraction undoes the SkinHead + slot of Set, giving 0 for the head.
                    // Overwriting the slot is what lets a later item win.
                    if ((nude & shown) != 0)
                        skins[kinds[j] - DressPart.SkinHead] = (tex, item);
                    // Also reached when the mask hides this skin, so that it is dropped rather
                    // than treated as a dress mesh.
                    continue;
                }
                var mesh = j < meshes.Length ? meshes[j] : 0;
                if (mesh == 0)
                    continue;
                ref var part = ref _Alloc(item);
                (part.meshId, part.texId, part.type) = (mesh, tex, DressPart.Dress);
                part.opaque = !(j < mats.Length && mats[j].isTransparent);
            }
        }

        private ref LoadPart _Alloc(ItemData item)
        {
            if (numParts == parts.Length)
                Array.Resize(ref parts, parts.Length * 2);
            ref var part = ref parts[numParts++];
            // A fresh value clears loader ids and other fields left by an earlier fill of the same
            // entry.
            part = new LoadPart { itemId = item.id, itemName = item.name };
            return ref part;
        }

        /// <summary>
        /// A skin is loaded only if the result carries its bit; dress parts make their own check by
        /// opacity.
        /// </summary>
        private void _ProcessPart(uint id, int i, ProcessResult rst)
        {
            ref var part = ref parts[i];
            if (part.type == DressPart.Dress)
                _ProcessDress(id, i, rst);
            else if ((rst & _SkinBit(part.type)) != 0)
                _ProcessSkin(id, i);
        }

        private void _ProcessDress(uint id, int i, ProcessResult rst)
        {
            var part = parts[i];
            var bit = part.opaque ? ProcessResult.RecreateDressOpaque : ProcessResult.RecreateDressTransparent;
            // A part the renderer already has in _equip, or whose set is not being rebuilt, needs
            // no load and adds nothing to the total.
            if (_renderer._equip.ContainsKey(part.ToKey()) || (rst & bit) == 0)
                return;
            if (part.texId != 0)
            {
                // Counted before the request, so an answer arriving inside Use still leaves the
                // two counts in balance. The queue id comes back through QueueEnqueue rather than
                // as a return value.
                _totalCount++;
                _renderer.texManager.Use(part.texId, ResLoadQueueUtils.global, new DressTexUseTask(this, id, i, Res.GetRemoteDressTexLogicPath(part.texId, true)));
            }
            else
            {
                // Without a texture the part takes the white tile, reported as existing, so it is
                // ready without waiting.
                _renderer._AddDressTexToReady(part, TiledTextureManager.State.Exist, TiledTextureManager.TileInfo.White);
            }
            if (DressAssetCache.Use(part.meshId) is { } asset)
            {
                _renderer._AddDressMeshToReady(part, asset);
                return;
            }
            _totalCount++;
            // The id is stored in the array entry, where Completed looks for loads to remove and
            // the handlers clear it.
            parts[i].meshLoaderId = ResLoadQueueUtils.Enqueue(ResLoadQueueUtils.global, Res.GetRemoteDressMeshLogicPath(part.meshId), ParseType.CompressedBinary,
                true, new SerializableObject(), _meshStart, _meshLoaded, new Load(this, id, i));
        }

        // Skin textures are plain images until texture containers are decoded.
        private void _ProcessSkin(uint id, int i)
        {
            var part = parts[i];
            // Texture id 0 means the avatar's own default texture for this slot, available without
            // a load.
            if (part.texId == 0)
            {
                _renderer._AddSkinToReady(part, Res.Ins.GetAvatarRes(!_renderer.structure.girl)?.GetDefaultTexture(part.type));
                return;
            }
            if (DressTextureCache.Use(part.texId) is { } tex)
            {
                _renderer._AddSkinToReady(part, tex);
                return;
            }
            _totalCount++;
            parts[i].texLoaderId = ResLoadQueueUtils.Enqueue(ResLoadQueueUtils.global, Res.GetRemoteDressTexLogicPath(part.texId, false), ParseType.Tex2D,
                false, new SerializableObject(), _skinStart, _skinLoaded, new Load(this, id, i));
        }

        /// <summary>
        /// Polls once per frame. A disposed renderer also ends the loop, even with loads
        /// outstanding; a changed id ends it without completing, since the task then belongs to
        /// another fill or is over.
        /// </summary>
        private IEnumerator _WaitFinish(uint id)
        {
            while (!_renderer.disposed && id == _taskId && _finishCount < _totalCount)
                yield return null;
            _waitFinishCoro = null;
            if (id == _taskId)
                Completed(false);
        }

        private bool _IsStale(uint id) => _renderer.disposed || id != _taskId;

        /// <summary>
        /// Shared by all loads: the Load passed as custom data carries the task, id and index, so
        /// no delegate is created per request.
        /// </summary>
        private static readonly ResLoadQueue.StartLoadHandler _meshStart = (custom, _) => ((Load)custom!).MeshStart();
        private static readonly ResLoadQueue.LoadedRoutineHandler _meshLoaded = (custom, _, result) => ((Load)custom!).MeshLoaded(result as byte[]);
        private static readonly ResLoadQueue.StartLoadHandler _skinStart = (custom, _) => ((Load)custom!).SkinStart();
        private static readonly ResLoadQueue.LoadedHandler _skinLoaded = (custom, _, result) => ((Load)custom!).SkinLoaded(result as Texture2D);

        /// <summary>One download of part <c>index</c> for the task id it was started with.</summary>
        private sealed class Load(Task task, uint taskId, int index)
        {
            /// <summary>
            /// Looked up anew on each use, because the array can be replaced. Check _IsStale first:
            /// after a refill the same index names another part.
            /// </summary>
            private ref LoadPart _part => ref task.parts[index];

            /// <summary>
            /// True only if the download is still needed. The cache is asked again because another
            /// load may have filled it since this one was queued; such a hit is reported and
            /// counted here.
            /// </summary>
            public bool MeshStart()
            {
                if (task._IsStale(taskId))
                    return false;
                if (DressAssetCache.Use(_part.meshId) is not { } asset)
                    return true;
                _part.meshLoaderId = 0;
                task._renderer._AddDressMeshToReady(_part, asset);
                task._finishCount++;
                return false;
            }

            /// <summary>
            /// Decodes on a worker thread while this coroutine waits, then stores the asset in the
            /// cache and reports the part. Missing or empty bytes and undecodable data are reported
            /// as a null asset with loadError set.
            /// </summary>
            public IEnumerator MeshLoaded(byte[]? bytes)
            {
                if (task._IsStale(taskId))
                    yield break;
                _part.meshLoaderId = 0;
                if (DressAssetCache.Use(_part.meshId) is { } cached)
                {
                    _Ready(cached);
                    yield break;
                }
                if (bytes is not { Length: > 0 })
                {
                    task.loadError = true;
                    _Ready(null);
                    yield break;
                }
                var work = ThreadProcessingData<byte[], DressAsset?>.Create(bytes);
                ThreadPool.UnsafeQueueUserWorkItem(_decode, work, false);
                while (!work.IsFinished(1))
                    yield return null;
                var asset = work.dst;
                work.Release();
                // Checked again because the task may have been cancelled or refilled during the
                // yields. The work item is released before this, so both outcomes give it back.
                if (task._IsStale(taskId))
                    yield break;
                if (asset != null)
                    DressAssetCache.Use(_part.meshId, asset);
                else
                    task.loadError = true;
                _Ready(asset);
            }

            /// <summary>
            /// Same contract as MeshStart, for a skin texture.
            /// </summary>
            public bool SkinStart()
            {
                if (task._IsStale(taskId))
                    return false;
                if (DressTextureCache.Use(_part.texId) is not { } tex)
                    return true;
                _part.texLoaderId = 0;
                task._renderer._AddSkinToReady(_part, tex);
                task._finishCount++;
                return false;
            }

            // The queue leaves a loaded texture to its handler: a stale one is destroyed here rather than leaked.
            public void SkinLoaded(Texture2D? texture)
            {
                if (task._IsStale(taskId))
                {
                    texture?.Dispose();
                    return;
                }
                _part.texLoaderId = 0;
                // The texture the cache returns is the one shown; null marks the load as failed,
                // yet the part is still reported and counted.
                var shown = DressTextureCache.Use(_part.texId, texture);
                if (shown == null)
                    task.loadError = true;
                task._renderer._AddSkinToReady(_part, shown);
                task._finishCount++;
            }

            private void _Ready(DressAsset? asset)
            {
                task._renderer._AddDressMeshToReady(_part, asset);
                task._finishCount++;
            }
        }

        /// <summary>
        /// Runs on a pool thread and touches only the work item, none of the task's fields. The
        /// result is written before SetFinished, since the waiting coroutine reads it as soon as it
        /// sees the flag.
        /// </summary>
        private static readonly Action<ThreadProcessingData<byte[], DressAsset?>> _decode = work =>
        {
            work.dst = DressAsset.TryCreate(work.src, out var dress, out _) ? dress : null;
            work.SetFinished();
        };

        /// <summary>The atlas's view of one dress texture of this task.</summary>
        private sealed class DressTexUseTask(Task task, uint taskId, int index, string path) : TiledTextureManager.IQueueUseTask
        {
            public bool IsCanceled() => task._IsStale(taskId);

            public string GetLogicPath() => path;

            public void QueueEnqueue(uint queueRequestId)
            {
                if (!task._IsStale(taskId))
                    task.parts[index].texLoaderId = queueRequestId;
            }

            /// <summary>
            /// Once started, the request is no longer in the queue, so its id is cleared and
            /// Completed won't try to remove it.
            /// </summary>
            public void QueueStart()
            {
                if (!task._IsStale(taskId))
                    task.parts[index].texLoaderId = 0;
            }

            // A grant to a task that moved on is given straight back, so the atlas keeps no use nobody holds.
            public void Complete(TiledTextureManager.State state, TiledTextureManager.TileInfo info)
            {
                if (state == TiledTextureManager.State.Canceled)
                    return;
                var part = task.parts[index];
                if (task._IsStale(taskId))
                {
                    if (state == TiledTextureManager.State.Exist)
                        task._renderer.texManager.Unuse(part.texId);
                    return;
                }
                // Any other state is a failure, but it is still passed on with its tile info and
                // counted, so the task can finish.
                if (state != TiledTextureManager.State.Exist)
                    task.loadError = true;
                task._renderer._AddDressTexToReady(part, state, info);
                task._finishCount++;
            }
        }
    }
}
