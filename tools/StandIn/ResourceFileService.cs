using System.Collections.Concurrent;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn;

/// <summary>
/// The stand-in resource file service: GET of a logical path ("dress/123", "land/textures/7") answers the file of
/// that relative path under a folder, with its length announced; a missing file is a 404. Paths that leave the folder
/// are refused. Requests are counted per path so that tests can tell a cache hit from a download.
/// </summary>
public sealed class ResourceFileService
{
    private readonly string _root;
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);

    public ResourceFileService(HttpServer http, string folder)
    {
        _root = Path.GetFullPath(folder);
        Directory.CreateDirectory(_root);
        http.Fallback = _Serve;
    }

    public string Folder => _root;

    /// <summary>GETs of the logical path so far, whatever they answered.</summary>
    public int Requests(string logicPath) => _requests.GetValueOrDefault(logicPath);

    /// <summary>Writes the file a logical path answers; null for a path that would leave the folder.</summary>
    public string? Put(string logicPath, byte[] bytes)
    {
        var path = _FileOf(logicPath);
        if (path == null)
            return null;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Files made on request rather than kept in the folder (land textures); null passes to the folder.</summary>
    public Func<string, byte[]?>? Generated { get; set; }

    private HttpReply _Serve(HttpRequestData request)
    {
        if (request.Method != "GET")
            return HttpReply.Error(405, "GET only");
        var logicPath = request.Path.TrimStart('/');
        _requests.AddOrUpdate(logicPath, 1, (_, n) => n + 1);
        if (Generated?.Invoke(logicPath) is { } made)
            return new HttpReply(200, made);
        var path = _FileOf(logicPath);
        if (path == null || !File.Exists(path))
            return HttpReply.NotFound();
        return new HttpReply(200, File.ReadAllBytes(path));
    }

    private string? _FileOf(string logicPath)
    {
        var path = Path.GetFullPath(Path.Combine(_root, logicPath));
        return path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }
}
