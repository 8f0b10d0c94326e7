namespace Tovrel.StandIn.Http;

/// <summary>One parsed request: method, path (without query), headers by lower-case name, and the body.</summary>
public sealed record HttpRequestData(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>What a route answers.</summary>
public sealed record HttpReply(int Status, byte[] Body, string ContentType = "application/octet-stream")
{
    public static HttpReply NotFound() => new(404, "not found"u8.ToArray(), "text/plain");

    public static HttpReply Error(int status, string text) => new(status, System.Text.Encoding.UTF8.GetBytes(text), "text/plain");
}

public delegate HttpReply HttpRoute(HttpRequestData request);
