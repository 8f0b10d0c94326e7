using Tovrel.StandIn.Http;

namespace Tovrel.StandIn;

/// <summary>
/// The stand-in resource file service: GET of a logical path ("dress/123", "land/textures/7") answers the file of
/// that relative path under a folder. Paths that leave the folder are refused.
/// </summary>
public sealed class ResourceFileService
{
    private readonly string _root;

    public ResourceFileService(HttpServer http, string folder)
    {
        _root = Path.GetFullPath(folder);
        Directory.CreateDirectory(_root);
        http.Fallback = _Serve;
    }

    public string Folder => _root;

    private HttpReply _Serve(HttpRequestData request)
    {
        if (request.Method != "GET")
            return HttpReply.Error(405, "GET only");
        var path = Path.GetFullPath(Path.Combine(_root, request.Path.TrimStart('/')));
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            return HttpReply.NotFound();
        return new HttpReply(200, File.ReadAllBytes(path));
    }
}
