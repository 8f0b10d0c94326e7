using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// The packed form as every reader of server replies, notices and stored files starts: unpack, then the log text;
/// then again into lists given back.
/// </summary>
public static class PackedTargets
{
    /// <summary>Allowed: InvalidDataException (too deep, longer than the data), ArgumentException (a repeated map key).</summary>
    public static void Unpack(byte[] data) => Refusals.Unpacked(data, value =>
    {
        SecretText.ToLogJson(value);
        // What was read must pack again: replies are cached on disk and records are sent back.
        value.Pack();
        // A reply is read with room for the request it answers, which is then added to it.
        var reply = new SerializableObject();
        reply.Unpack(data.AsSpan(), 1);
        if (reply.type == SerializableObject.Type.Map && !reply.Has(Protocol.REQUEST_INFO))
            reply.SetRequestInfo(value);
        reply.Pack();
        // Lists given back, as a whole lent reply's are, must decode the same data into the same value again.
        var json = value.ToJson();
        SerializableObject.GiveBackLists(ref value);
        var again = new SerializableObject();
        again.Unpack(data);
        if (again.ToJson() != json)
            throw new InvalidOperationException("Refilled lists decoded " + again.ToJson() + " instead of " + json);
    });
}
