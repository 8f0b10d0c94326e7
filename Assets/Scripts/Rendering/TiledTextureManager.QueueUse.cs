using System.Collections;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.AssetLoading;

namespace Tovrel.Rendering;

// The request of a user that has only an id: at once when the image is in the atlas, after its upload when one
// runs, else after a download through the queue and a time-sliced upload. Every request is answered exactly once
// through the task's Complete unless the queue drops it; only an Exist answer for a non-zero id holds a use.
public sealed partial class TiledTextureManager
{
    public void Use<T>(long id, ResLoadQueue queue, T task) where T : IQueueUseTask
    {
        if (_disposed)
        {
            task.Complete(State.Error, TileInfo.Invalid);
            return;
        }
        var state = Use(id, out var tileInfo);
        if (state == State.Initializing)
        {
            Updater.StartCoro(_UseInitializing(this, task, id));
            return;
        }
        if (state != State.NotExist)
        {
            task.Complete(state, tileInfo);
            return;
        }
        var data = QueueUseData<T>.Create(id, task, this);
        data.queueId = ResLoadQueueUtils.Enqueue(queue, task.GetLogicPath(), ResLoadQueueUtils.ParseTypes.TtifImage, true,
            new SerializableObject(), Handlers<T>.startLoad, Handlers<T>.loaded, data);
        _queued[data.queueId] = data;
        task.QueueEnqueue(data.queueId);
    }

    /// <summary>Requests of this atlas the queue holds and no answer has ended.</summary>
    public int queuedCount => _queued.Count;

    /// <summary>
    /// Takes a queued request back from <paramref name="queue"/>: it is not answered, holds no use and its record
    /// goes back to the pool, whether it still waited, was loading, or was waiting for its upload.
    /// </summary>
    public RemoveState Remove(ResLoadQueue queue, uint queueId)
    {
        var state = queue.Remove(queueId);
        if (_queued.TryGetValue(queueId, out var request))
            request.Removed(state == RemoveState.Waitting);
        return state;
    }

    /// <summary>Whether the queue should load: not when the image arrived meanwhile or nobody wants it.</summary>
    private static bool QueueStartLoadHandler<T>(object? custom, TaskData _) where T : IQueueUseTask
    {
        var data = (QueueUseData<T>)custom!;
        if (data.removed)
        {
            data.Release();
            return false;
        }
        data.phase = QueuePhase.Loading;
        data.task.QueueStart();
        if (data.mng!._disposed)
            return data.Answer(State.Error, TileInfo.Invalid, false);
        if (data.task.IsCanceled())
            return data.Answer(State.Canceled, TileInfo.Invalid, false);
        switch (data.mng.Use(data.id, out var tileInfo))
        {
            case State.NotExist:
                return true;
            case State.Initializing:
                Updater.StartCoro(_QueueStartLoadInitializing(data));
                return false;
            case var state:
                return data.Answer(state, tileInfo, false);
        }
    }

    private static IEnumerator QueueLoadedHandler<T>(object? custom, TaskData _, object? result) where T : IQueueUseTask =>
        _QueueLoadedHandler((QueueUseData<T>)custom!, result as TtifImage);

    private static IEnumerator _QueueLoadedHandler<T>(QueueUseData<T> data, TtifImage? tex) where T : IQueueUseTask
    {
        data.phase = QueuePhase.Routine;
        var mng = data.mng!;
        if (_Unwanted(data, tex) is { } end)
        {
            data.Answer(end, TileInfo.Invalid, false);
            yield break;
        }
        var state = mng.Use(data.id, tex!, DEFAULT_INTERRUPT_DURATION, out var tileInfo);
        if (state != State.Initializing)
        {
            data.Answer(state, tileInfo, false);
            yield break;
        }
        var wait = _WaitUpload(data);
        while (wait.MoveNext())
            yield return null;
    }

    /// <summary>Why a loaded image goes no further: the atlas is gone, the task gave up, or nothing loaded.</summary>
    private static State? _Unwanted<T>(QueueUseData<T> data, TtifImage? tex) where T : IQueueUseTask
    {
        if (data.mng!._disposed)
            return State.Error;
        if (data.task.IsCanceled())
            return State.Canceled;
        return tex == null ? State.NotExist : null;
    }

    private static IEnumerator _QueueStartLoadInitializing<T>(QueueUseData<T> data) where T : IQueueUseTask
    {
        data.phase = QueuePhase.Routine;
        yield return null;
        var wait = _WaitUpload(data);
        while (wait.MoveNext())
            yield return null;
    }

    /// <summary>One upload step a frame for a request that holds a use, until the image is in or the request gives up.</summary>
    private static IEnumerator _WaitUpload<T>(QueueUseData<T> data) where T : IQueueUseTask
    {
        while (true)
        {
            if (data.removed)
            {
                data.mng!.Unuse(data.id);
                data.Release();
                yield break;
            }
            if (data.task.IsCanceled())
            {
                data.Answer(State.Canceled, TileInfo.Invalid, true);
                yield break;
            }
            var state = data.mng!.UseProcessing(data.id, out var tileInfo);
            if (state != State.Initializing)
            {
                data.Answer(state, tileInfo, state != State.Exist);
                yield break;
            }
            yield return null;
        }
    }

    private static IEnumerator _UseInitializing<T>(TiledTextureManager mng, T task, long id) where T : IQueueUseTask
    {
        while (true)
        {
            yield return null;
            if (mng._disposed)
            {
                task.Complete(State.Error, TileInfo.Invalid);
                yield break;
            }
            if (task.IsCanceled())
            {
                mng.Unuse(id);
                task.Complete(State.Canceled, TileInfo.Invalid);
                yield break;
            }
            var state = mng.UseProcessing(id, out var tileInfo);
            if (state == State.Initializing)
                continue;
            // A failed upload answers Error and gives the use back, so only Exist holds one.
            if (state != State.Exist)
                mng.Unuse(id);
            task.Complete(state, tileInfo);
            yield break;
        }
    }

    /// <summary>The two queue handlers of a task type, made once.</summary>
    private static class Handlers<T> where T : IQueueUseTask
    {
        public static readonly ResLoadQueue.StartLoadHandler startLoad = QueueStartLoadHandler<T>;
        public static readonly ResLoadQueue.LoadedRoutineHandler loaded = QueueLoadedHandler<T>;
    }

    /// <summary>Where a queued request stands: before its start-load handler, loading, or in an answering routine.</summary>
    private enum QueuePhase
    {
        Queued,
        Loading,
        Routine,
    }

    /// <summary>A queued request as <see cref="Remove"/> sees it, whatever its task type.</summary>
    private interface IQueuedRequest
    {
        /// <summary>Its owner took it back; <paramref name="dropped"/> when the queue will call none of its handlers.</summary>
        void Removed(bool dropped);
    }

    /// <summary>One queued request, pooled per task type.</summary>
    private sealed class QueueUseData<T> : IQueuedRequest where T : IQueueUseTask
    {
        private static readonly Stack<QueueUseData<T>> _pool = new();

        public long id;
        public T task = default!;
        public TiledTextureManager? mng;
        public uint queueId;
        public QueuePhase phase;
        public bool removed;

        public static QueueUseData<T> Create(long id, T task, TiledTextureManager mng)
        {
            var data = _pool.TryPop(out var pooled) ? pooled : new QueueUseData<T>();
            (data.id, data.task, data.mng, data.phase, data.removed) = (id, task, mng, QueuePhase.Queued, false);
            return data;
        }

        // A loading one never reaches its loaded handler once the queue cancelled it; the others end at their next step.
        public void Removed(bool dropped)
        {
            if (dropped || phase == QueuePhase.Loading)
                Release();
            else
                removed = true;
        }

        /// <summary>
        /// The request's one answer; <paramref name="giveBack"/> first returns the use it took. Returns the data to
        /// the pool and false (the queue then loads nothing for it).
        /// </summary>
        public bool Answer(State state, TileInfo tileInfo, bool giveBack)
        {
            var (task, mng, id) = (this.task, this.mng!, this.id);
            Release();
            if (giveBack)
                mng.Unuse(id);
            task.Complete(state, tileInfo);
            return false;
        }

        public void Release()
        {
            mng!._queued.Remove(queueId);
            task = default!;
            mng = null;
            _pool.Push(this);
        }
    }
}
