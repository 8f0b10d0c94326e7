using System.Collections;
using Engine;

namespace Quimbel.ShareLib.Net;

public sealed partial class ResLoadQueue
{
    /// <summary>One request. While it waits <see cref="queue"/> is null; starting sets it, so it marks a started task.</summary>
    public sealed partial class Task
    {
        public const int tryMaxCount = 3;

        /// <summary>
        /// What a downloaded resource may inflate to: the largest the game fetches are 4096 by 4096 RGBA textures,
        /// 64 MiB. A file that claims more is refused as damaged.
        /// </summary>
        public const int maxInflatedBytes = 64 * 1024 * 1024;

        public readonly TaskData data;
        public readonly StartLoadHandler? startLoadHandler;
        public readonly object? startLoadCustom;
        public readonly LoadedHandler? loadedHandler1;
        public readonly LoadedRoutineHandler? loadedHandler2;
        public readonly object? loadedCustom;

        public ResLoadQueue? queue;
        public Task? queuePrev;
        public Task? queueNext;
        public Task? pathPrev;
        public Task? pathNext;

        private bool _canceled;
        private int _tryCount;

        internal Task(TaskData data, StartLoadHandler? startLoadHandler, object? startLoadCustom,
            LoadedHandler? loadedHandler1, LoadedRoutineHandler? loadedHandler2, object? loadedCustom)
        {
            this.data = data;
            this.startLoadHandler = startLoadHandler;
            this.startLoadCustom = startLoadCustom;
            this.loadedHandler1 = loadedHandler1;
            this.loadedHandler2 = loadedHandler2;
            this.loadedCustom = loadedCustom;
        }

        public bool isCanceled => _canceled;

        public bool canRetry => _tryCount < tryMaxCount;

        public int tryCount => _tryCount;

        public void Cancel() => _canceled = true;

        /// <summary>
        /// One try of a group's loading task: cache, else download, then shaping and the handler. A master canceled
        /// mid-group hands its try number to the member that takes over (<paramref name="inherited"/>).
        /// </summary>
        internal IEnumerator Run(bool async, Task? inherited)
        {
            if (inherited != null)
                _tryCount = inherited._tryCount - 1;
            if (async)
                yield return null;
            var q = queue!;
            _tryCount++;
            var doLoad = _tryCount != 1 || startLoadHandler == null || startLoadHandler(startLoadCustom, data);
            var load = new TryResult();
            if (doLoad && !_canceled)
                yield return _Load(q, load);
            if (doLoad && !_canceled && load.result != null)
                yield return _Shape(q, load);
            var success = load.result != null;
            if (doLoad && !_canceled && (success || !canRetry))
                yield return _Process(q, load.result);
            q._TaskComplete(this, load.result, load.bytes, _canceled, doLoad, success, master: true);
        }

        /// <summary>A member of a running group that gets the result another task loaded; it never downloads.</summary>
        internal IEnumerator Run(bool async, object? result, int byteCount, bool loadSuccess)
        {
            if (async)
                yield return null;
            var q = queue!;
            var doLoad = startLoadHandler == null || startLoadHandler(startLoadCustom, data);
            if (doLoad && !_canceled)
                yield return _Process(q, result);
            q._TaskComplete(this, result, byteCount, _canceled, doLoad, loadSuccess, master: false);
        }

        private IEnumerator _Load(ResLoadQueue q, TryResult load)
        {
            if (q._cacheSystem != null)
            {
                var record = CacheLoadData.Create(this);
                q._cacheSystem.Load(q._cacheSystem.GetCachePath(data.logicPath), data.parseType, CacheLoadData.callback, record);
                while (!record.loaded && !_canceled)
                    yield return null;
                if (_canceled)
                {
                    if (record.loaded)
                        record.Release();
                    yield break;
                }
                (load.result, load.bytes) = (record.data, record.bytes);
                record.Release();
            }
            if (load.result == null)
                yield return _Download(q, load);
            q._Loaded(load.bytes);
        }

        /// <summary>Inflates compressed bytes on a worker, or hands them to the custom parser; other types pass unchanged.</summary>
        private IEnumerator _Shape(ResLoadQueue q, TryResult load)
        {
            if (data.parseType == ParseType.CompressedBinary && load.result is byte[] bytes && FileUtils.IsSupportedCompressFile(bytes))
            {
                var (job, count) = ThreadUtils.Decompress(bytes, maxInflatedBytes);
                while (!job.IsFinished(count))
                    yield return null;
                load.result = job.dst;
                job.Release();
            }
            else if (data.parseType >= ParseType.Custom && q._customParser != null)
            {
                var parse = new CustomParseData(data.parseType, load.result);
                yield return q._customParser.Parse(parse);
                load.result = parse.outData;
            }
        }

        /// <summary>Waits for a processing slot, then runs the handler; a canceled task leaves without it.</summary>
        private IEnumerator _Process(ResLoadQueue q, object? result)
        {
            while (!_canceled && !q._CanProcessStart())
                yield return null;
            if (_canceled || (loadedHandler1 == null && loadedHandler2 == null))
                yield break;
            q._TryProcessStart();
            if (loadedHandler1 != null)
                _CallHandler(result);
            else
                yield return _Guarded(result);
            q._ProcessComplete();
        }

        // A throwing handler must not keep the processing slot and its group forever.
        private void _CallHandler(object? result)
        {
            try
            {
                loadedHandler1!(loadedCustom, data, result);
            }
            catch (Exception e)
            {
                Log.Exception(e, "ResLoadQueue handler failed => " + data.logicPath);
            }
        }

        private IEnumerator _Guarded(object? result)
        {
            IEnumerator routine;
            try
            {
                routine = loadedHandler2!(loadedCustom, data, result);
            }
            catch (Exception e)
            {
                Log.Exception(e, "ResLoadQueue handler failed => " + data.logicPath);
                yield break;
            }
            while (true)
            {
                try
                {
                    if (!routine.MoveNext())
                        yield break;
                }
                catch (Exception e)
                {
                    Log.Exception(e, "ResLoadQueue handler failed => " + data.logicPath);
                    yield break;
                }
                yield return routine.Current;
            }
        }

        /// <summary>What one try produced: the result (null for nothing) and the bytes it loaded.</summary>
        private sealed class TryResult
        {
            public object? result;
            public int bytes;
        }
    }
}
