using System.Collections;
using System.Text;
using Engine;
using Engine.Jobs;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.Net;

/// <summary>Routines over the HTTP client: packed-object POSTs with a callback, and direct downloads of bytes, texts and images.</summary>
public static class HttpUtils
{
    private static ResLoadQueue? _queue;

    /// <summary>The queue of the queued loads; start-up hands over the game's global one.</summary>
    public static void Init(ResLoadQueue q) => _queue = q;

    /// <summary>A routine: POSTs <paramref name="so"/> and calls back with the reply envelope (failure codes included).</summary>
    public static IEnumerator Post(string url, SerializableObject so, Action<SerializableObject> callback)
    {
        var post = new Http.Post(url, so);
        yield return post;
        callback(post.result);
    }

    public static Coroutine LoadTexture2D(string url, Action<Texture2D?>? callback, bool nonReadable = true) =>
        Updater.StartCoro(LoadTexture2DEnu(url, callback, nonReadable));

    /// <summary>A routine: the texture through the queue and its disk cache; the callback gets null when the load failed.</summary>
    public static IEnumerator LoadTexture2DEnu(string url, Action<Texture2D?>? callback, bool nonReadable = true)
    {
        var loader = new MultiTextureLoader(url, nonReadable, _Queue());
        yield return loader;
        callback?.Invoke(loader.texture);
    }

    public static Coroutine LoadBinary(string url, Action<byte[]?> callback) => Updater.StartCoro(LoadBinaryEnu(url, callback));

    /// <summary>A routine: the bytes through the queue and its disk cache, as stored; the callback gets null when the load failed.</summary>
    public static IEnumerator LoadBinaryEnu(string url, Action<byte[]?> callback)
    {
        var loader = new MultiBinaryLoader(url, false, _Queue());
        yield return loader;
        callback(loader.binary);
    }

    private static ResLoadQueue _Queue() => _queue ?? throw new InvalidOperationException("ResLoadQueue is not set for HttpUtils!");

    public static Coroutine LoadBinaryNoCache(string url, Action<byte[]?> callback) =>
        Updater.StartCoro(LoadBinaryNoCacheEnu(url, callback));

    /// <summary>
    /// A routine: GETs the bytes with no queue and no disk cache; the callback gets null when the download failed.
    /// <paramref name="onProgress"/> gets the part received so far (0 to 1) each frame while the download runs.
    /// </summary>
    public static IEnumerator LoadBinaryNoCacheEnu(string url, Action<byte[]?> callback, Action<float>? onProgress = null)
    {
        Log.Info("Load binary " + url);
        return _Download(url, o => callback(_BodyOrWarn(o)), onProgress);
    }

    /// <summary>A routine: GETs the body as UTF-8 text; the callback gets null when the download failed.</summary>
    public static IEnumerator LoadTextNoCacheEnu(string url, Action<string?> callback)
    {
        Log.Info("Load text " + url);
        return _Download(url, o => callback(_BodyOrWarn(o) is { } bytes ? _Text(bytes) : null));
    }

    public static Coroutine LoadTexture2DNoCache(string url, Action<Texture2D?> callback) =>
        Updater.StartCoro(LoadTexture2DNoCacheEnu(url, callback));

    /// <summary>A routine: GETs and decodes a PNG or JPEG, with no queue and no disk cache; null when either failed.</summary>
    public static IEnumerator LoadTexture2DNoCacheEnu(string url, Action<Texture2D?> callback) =>
        _Download(url, o => callback(_Decode(o, url)));

    private static IEnumerator _Download(string url, Action<HttpOutcome> done, Action<float>? onProgress = null)
    {
        var progress = onProgress == null ? null : new DownloadProgress();
        var get = HttpTransport.Send(HttpTransport.NewRequest(HttpMethod.Get, url), progress);
        while (!get.IsCompleted)
        {
            onProgress?.Invoke(progress!.fraction);
            yield return null;
        }
        done(get.CompletedResult());
    }

    private static byte[]? _BodyOrWarn(HttpOutcome outcome)
    {
        if (outcome.body == null)
            Log.Warning(outcome.error ?? "download failed");
        return outcome.body;
    }

    private static Texture2D? _Decode(HttpOutcome outcome, string url)
    {
        var error = outcome.error;
        if (outcome.body != null)
        {
            var texture = new Texture2D(1, 1) { Name = url };
            try
            {
                texture.LoadImage(outcome.body);
                return texture;
            }
            catch (Exception e)
            {
                // The image decoder throws plain exceptions for data it does not know.
                texture.Dispose();
                error = e.Message;
            }
        }
        Log.Warning(error + " : " + url);
        return null;
    }

    private static string _Text(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        var skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}
