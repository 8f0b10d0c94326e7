using Quimbel.ShareLib;

namespace Tovrel.StandIn.Http;

/// <summary>Routes whose request and reply bodies are packed objects, as the account and game services speak.</summary>
public static class PackedRoute
{
    /// <summary>Unpacks the body (an empty body is an invalid value), calls the handler and packs its reply.</summary>
    public static HttpRoute From(Func<SerializableObject, SerializableObject> handler) => request =>
    {
        var body = new SerializableObject();
        try
        {
            if (request.Body.Length > 0 && body.Unpack(request.Body) != SerializableObject.UnpackResult.Ok)
                return Reply(Replies.Fail(Replies.ParseError, "request packed by a newer format"));
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException)
        {
            return Reply(Replies.Fail(Replies.ParseError, "request does not unpack"));
        }
        return Reply(handler(body));
    };

    public static HttpReply Reply(SerializableObject reply) => new(200, reply.Pack().GetSpan().ToArray());
}
