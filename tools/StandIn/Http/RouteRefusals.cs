using System.Collections.Concurrent;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Http;

/// <summary>Switches that make a route refuse every request with a given message, for tests of the refusal paths.</summary>
public sealed class RouteRefusals
{
    public const int RefusedCode = Replies.UnknownError;

    private readonly ConcurrentDictionary<string, string> _messages = new(StringComparer.Ordinal);

    public void Refuse(string path, string message) => _messages[path] = message;

    public void Allow(string path) => _messages.TryRemove(path, out _);

    /// <summary>The packed route of <paramref name="handler"/>, refusing while its path is switched to refuse.</summary>
    public HttpRoute Guard(string path, Func<SerializableObject, SerializableObject> handler) =>
        PackedRoute.From(request => _messages.TryGetValue(path, out var message) ? Replies.Fail(RefusedCode, message) : handler(request));
}
