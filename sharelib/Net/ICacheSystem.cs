namespace Quimbel.ShareLib.Net;

/// <summary>Called back with (context, data or null on a miss, stored byte count); on the main thread, once.</summary>
public delegate void CacheLoadCallback(object? custom, object? data, int size);

/// <summary>The disk cache the queue looks in before downloading and offers downloads to.</summary>
public interface ICacheSystem
{
    /// <summary>A download larger than this is not offered.</summary>
    long GetMaxCacheSize();

    string GetCachePath(string logicPath);

    /// <summary>Must call <paramref name="callback"/> exactly once on the main thread: a texture for the texture types, else the bytes.</summary>
    void Load(string cachePath, ParseType parseType, CacheLoadCallback callback, object? custom);

    /// <summary>Offers the file as received; <paramref name="data"/> is that file's array, or null, and the cache may store back the array it made.</summary>
    void Cache(string cachePath, ref byte[]? data, ReadOnlySpan<byte> dataSpan);
}
