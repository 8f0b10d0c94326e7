/*
 * Supplies what the download queues are built with: address lookup, disk cache and parser. Loads,
 * stores and the size query read ResCache.cur on each call, so a region's cache can open, close or
 * change without touching the queues. A disk lookup returns through a pooled record that calls the
 * queue's callback. The Enqueue overloads only forward to the queue they are given.
 */
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.AssetLoading;

/// <summary>
/// The game's two download queues, bound to the resource server and the disk cache: <see cref="global"/> for textures,
/// meshes, models and the HTTP client's loads, <see cref="unlimited"/> for icons and scene build data.
/// </summary>
public static partial class ResLoadQueueUtils
{
    /// <summary>
    /// Static field initializers run in textual order, so these three must stay above the queues;
    /// declared below, they would reach the queue constructors as null.
    /// </summary>
    public static readonly PathGenerator pathGenerator = new();
    public static readonly CacheSystem cacheSystem = new();
    /// <summary>
    /// One parser serves both queues, so a decoder registered with DecodeOnWorker applies to loads
    /// from either.
    /// </summary>
    public static readonly CustomParser customParser = new();

    /// <summary>16 groups loading at once, 128 MiB of loaded results held, 8 handlers at a time.</summary>
    public static readonly ResLoadQueue global = new(pathGenerator, cacheSystem, customParser, 16, 134_217_728, 8);

    public static readonly ResLoadQueue unlimited = new(pathGenerator, cacheSystem, customParser, 0, 0, 0);

    public static uint Enqueue(ResLoadQueue queue, string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        ResLoadQueue.StartLoadHandler? startLoadHandler, ResLoadQueue.LoadedHandler loadedHandler) =>
        queue.Enqueue(logicPath, parseType, autoRelease, custom, startLoadHandler, loadedHandler);

    public static uint Enqueue(ResLoadQueue queue, string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        ResLoadQueue.StartLoadHandler? startLoadHandler, object? startLoadCustom, ResLoadQueue.LoadedHandler loadedHandler, object? loadedCustom) =>
        queue.Enqueue(logicPath, parseType, autoRelease, custom, startLoadHandler, startLoadCustom, loadedHandler, loadedCustom);

    public static uint Enqueue(ResLoadQueue queue, string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        ResLoadQueue.StartLoadHandler? startLoadHandler, ResLoadQueue.LoadedHandler loadedHandler, object? loadCustom) =>
        queue.Enqueue(logicPath, parseType, autoRelease, custom, startLoadHandler, loadedHandler, loadCustom);

    /// <summary>
    /// Takes a LoadedRoutineHandler instead of a LoadedHandler; the type of the handler passed
    /// picks the overload.
    /// </summary>
    public static uint Enqueue(ResLoadQueue queue, string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        ResLoadQueue.StartLoadHandler? startLoadHandler, ResLoadQueue.LoadedRoutineHandler loadedHandler) =>
        queue.Enqueue(logicPath, parseType, autoRelease, custom, startLoadHandler, loadedHandler);

    public static uint Enqueue(ResLoadQueue queue, string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        ResLoadQueue.StartLoadHandler? startLoadHandler, object? startLoadCustom, ResLoadQueue.LoadedRoutineHandler loadedHandler, object? loadedCustom) =>
        queue.Enqueue(logicPath, parseType, autoRelease, custom, startLoadHandler, startLoadCustom, loadedHandler, loadedCustom);

    public static uint Enqueue(ResLoadQueue queue, string logicPath, ParseType parseType, bool autoRelease, SerializableObject custom,
        ResLoadQueue.StartLoadHandler? startLoadHandler, ResLoadQueue.LoadedRoutineHandler loadedHandler, object? loadCustom) =>
        queue.Enqueue(logicPath, parseType, autoRelease, custom, startLoadHandler, loadedHandler, loadCustom);

    /// <summary>Logical paths are files on the resource server.</summary>
    public sealed class PathGenerator : IPathGenerator
    {
        public string GetActualPath(string logicPath) => Res.GetRemoteActualPath(logicPath);
    }

    /// <summary>The queue's view of the current disk cache; with none open every load goes to the network.</summary>
    public sealed class CacheSystem : ICacheSystem
    {
        /// <summary>Lock retries of every disk-cache call from the main thread.</summary>
        public const int RetryCount = 3;

        /// <summary>
        /// The size passed on includes the 4-byte end marker, so a 1,000-byte image reports 1,004,
        /// while the binary callback below reports 1,000. A miss gives 0 in both.
        /// </summary>
        private static readonly Action<object?, Engine.Rendering.Texture2D?, int> _textureLoaded = (c, t, s) => ((CallbackData)c!).Invoke(t, s);
        private static readonly Action<object?, byte[]?> _binaryLoaded = (c, b) => ((CallbackData)c!).Invoke(b, b?.Length ?? 0);

        /// <summary>
        /// Gives the limit last asked for, which changes at once, even while the manager thread has
        /// yet to evict down to it.
        /// </summary>
        public long GetMaxCacheSize() => ResCache.cur?.GetExpectedMaxCacheSize() ?? 0;

        /// <summary>
        /// The hash comes out as 32 hex digits with no separator. A raw logical path containing a
        /// slash would be refused as a cache name and read as a miss.
        /// </summary>
        public string GetCachePath(string logicPath) => ResCache.GetLocalPath(logicPath);

        public void Load(string cachePath, ParseType parseType, CacheLoadCallback callback, object? custom)
        {
            var cache = ResCache.cur;
            if (cache == null)
            {
                // A miss is reported before Load returns, so callers must be ready for the
                // callback to run inside this call.
                callback(custom, null, 0);
                return;
            }
            var data = CallbackData.Create(callback, custom);
            if (parseType is ParseType.Tex2D or ParseType.Tex2DNonReadable)
                cache.LoadTexture(cachePath, parseType == ParseType.Tex2DNonReadable, RetryCount, _textureLoaded, data);
            else
                cache.LoadBinary(cachePath, RetryCount, _binaryLoaded, data);
        }

        /// <summary>
        /// With no cache open, data stays as it was. Otherwise a null data is filled from the span
        /// once the lock is taken, and the manager thread writes that same array later, so its
        /// contents must not change after this call.
        /// </summary>
        public void Cache(string cachePath, ref byte[]? data, ReadOnlySpan<byte> dataSpan) =>
            ResCache.cur?.Use(cachePath, ref data, dataSpan, RetryCount);

        /// <summary>A pooled pair of the queue's callback and context, passed through one shared cache callback.</summary>
        public sealed class CallbackData
        {
            /// <summary>
            /// Stack has no locking, so records must be taken and returned on one thread; the cache
            /// runs its callbacks on the main thread.
            /// </summary>
            private static readonly Stack<CallbackData> _pool = new();

            private CacheLoadCallback? _callback;
            private object? _custom;

            public static CallbackData Create(CacheLoadCallback callback, object? custom)
            {
                var data = _pool.TryPop(out var pooled) ? pooled : new CallbackData();
                data.Init(callback, custom);
                return data;
            }

            public void Init(CacheLoadCallback callback, object? custom) => (_callback, _custom) = (callback, custom);

            /// <summary>Hands the result on and returns the record to the pool.</summary>
            public void Invoke(object? data, int size)
            {
                // Both fields are copied out first because Release clears them. Releasing before
                // the call lets a callback that starts another load reuse this record.
                var (callback, custom) = (_callback!, _custom);
                Release();
                callback(custom, data, size);
            }

            public void Release()
            {
                (_callback, _custom) = (null, null);
                // Must happen once per Create: a record pushed twice would be handed to two loads,
                // and the second would overwrite the first's callback.
                _pool.Push(this);
            }
        }
    }
}
