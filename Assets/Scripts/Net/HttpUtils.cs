using System.Collections;
using System.Text;
using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Net;

/// <summary>Routines over the HTTP client: packed-object POSTs with a callback, and direct downloads of bytes and texts.</summary>
public static class HttpUtils
{
    /// <summary>A routine: POSTs <paramref name="so"/> and calls back with the reply envelope (failure codes included).</summary>
    public static IEnumerator Post(string url, SerializableObject so, Action<SerializableObject> callback)
    {
        var post = new Http.Post(url, so);
        yield return post;
        callback(post.result);
    }

    public static Coroutine LoadBinaryNoCache(string url, Action<byte[]?> callback) =>
        Updater.StartCoro(LoadBinaryNoCacheEnu(url, callback));

    /// <summary>A routine: GETs the bytes with no queue and no disk cache; the callback gets null when the download failed.</summary>
    public static IEnumerator LoadBinaryNoCacheEnu(string url, Action<byte[]?> callback)
    {
        Log.Info("Load binary " + url);
        return _Get(url, callback);
    }

    /// <summary>A routine: GETs the body as UTF-8 text; the callback gets null when the download failed.</summary>
    public static IEnumerator LoadTextNoCacheEnu(string url, Action<string?> callback)
    {
        Log.Info("Load text " + url);
        return _Get(url, bytes => callback(bytes == null ? null : _Text(bytes)));
    }

    private static IEnumerator _Get(string url, Action<byte[]?> callback)
    {
        var get = HttpTransport.Send(new HttpRequestMessage(HttpMethod.Get, url));
        while (!get.IsCompleted)
            yield return null;
        var outcome = get.Result;
        if (outcome.body == null)
            Log.Warning(outcome.error ?? "download failed");
        callback(outcome.body);
    }

    private static string _Text(byte[] bytes)
    {
        var preamble = Encoding.UTF8.Preamble;
        var skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}
