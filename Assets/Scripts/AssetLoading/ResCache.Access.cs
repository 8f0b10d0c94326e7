using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.AssetLoading;

public sealed partial class ResCache
{
    private static readonly char[] _separators = ['/', '\\'];
    private static readonly Action<object?, byte[]?> _textureRead = __TextureRead;

    /// <summary>
    /// The cached bytes, or null; <paramref name="callback"/> runs on the main thread, perhaps before this returns.
    /// Bytes offered but not yet written come back at once.
    /// </summary>
    public void LoadBinary(string path, int retryCount, Action<object?, byte[]?> callback, object? custom)
    {
        byte[]? waiting = null;
        Node? node = null;
        if (_IsCacheName(path) && _locker.TryLock(retryCount))
        {
            if (!_waitAddMap.TryGetValue(path, out waiting))
                node = _map.GetValueOrDefault(path);
            _locker.Unlock();
        }
        if (waiting != null || node == null || !RWLocker.TryReadLock(ref node.rwlocker, retryCount))
        {
            callback(custom, waiting);
            return;
        }
        Interlocked.Increment(ref _waitCallbackCount);
        var job = new ThreadData(this, node, callback, custom);
        ThreadPool.QueueUserWorkItem(static j => j.cache._Read(j), job, preferLocal: false);
        _PushCmd(Cmd.CreateUpdate(node));
    }

    /// <summary>A cached image as a texture, or null, with the file's size; the callback runs on the main thread.</summary>
    public void LoadTexture(string path, bool nonReadable, int retryCount, Action<object?, Texture2D?, int> callback, object? custom) =>
        LoadBinary(path, retryCount, _textureRead, new TextureRead(path, nonReadable, callback, custom));

    public void Use(string path, byte[] data, int retryCount)
    {
        byte[]? array = data;
        Use(path, ref array, data, retryCount);
    }

    /// <summary>Offers bytes under a cache name; the array is made from the span only when none was given, and handed back.</summary>
    public void Use(string path, ref byte[]? data, ReadOnlySpan<byte> dataSpan, int retryCount)
    {
        if (!_IsCacheName(path) || !_locker.TryLock(retryCount))
            return;
        data ??= dataSpan.ToArray();
        _waitAddMap[path] = data;
        _locker.Unlock();
        _PushCmd(Cmd.CreateNew());
    }

    /// <summary>
    /// A bare file name that cannot leave the region folder or overwrite its index. Server paths end in ids, so a
    /// refused name only means that resource is downloaded every time.
    /// </summary>
    internal static bool _IsCacheName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name != "data"
        && name.IndexOfAny(_separators) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    // Worker thread: the read lock taken on the main thread is held until the bytes are in memory.
    private void _Read(ThreadData job)
    {
        var bytes = _Load(job.node.path);
        RWLocker.ReadUnlock(ref job.node.rwlocker);
        _loadHandlers.Push(new LoadHandler(job.callback, bytes, job.custom));
        Interlocked.Decrement(ref _waitCallbackCount);
    }

    private static void __TextureRead(object? custom, byte[]? bytes)
    {
        var read = (TextureRead)custom!;
        var texture = bytes == null ? null : ResLoadQueue.DecodeTexture(bytes, read.path, read.nonReadable);
        read.callback(read.custom, texture, texture == null ? 0 : bytes!.Length + endMagicBytes.Length);
    }

    private sealed record ThreadData(ResCache cache, Node node, Action<object?, byte[]?> callback, object? custom);

    private sealed record TextureRead(string path, bool nonReadable, Action<object?, Texture2D?, int> callback, object? custom);
}
