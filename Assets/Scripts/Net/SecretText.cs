using Quimbel.ShareLib;

namespace Tovrel.Net;

/// <summary>
/// The debug text of a message for the logs, with the values of credential keys masked wherever they sit in the
/// tree: passwords ("pw", "newPw"), verification codes ("code"), login and gift tokens, scene tickets, secrets and voice credentials.
/// </summary>
public static class SecretText
{
    public const string Mask = "***";

    /// <summary>The key of the code an account binding is confirmed with.</summary>
    public const string VerifyCodeKey = "code";

    private static readonly HashSet<string> _secretKeys =
    [
        Protocol.TOKEN, Protocol.PASSWORD, "newPw", VerifyCodeKey, Protocol.GIFT_TOKEN, Protocol.SECRET, Protocol.TICKET, Protocol.VOICE_AUTH,
    ];

    public static bool IsSecretKey(in SerializableObject key) =>
        key.type == SerializableObject.Type.String && _secretKeys.Contains(key.GetString());

    // A reply's "code" is its result number; a typed verification code is text.
    private static bool _IsSecret(in SerializableObject key, in SerializableObject value) =>
        IsSecretKey(key) && (value.type == SerializableObject.Type.String || key.GetString() != VerifyCodeKey);

    /// <summary>The value's debug text; a masked copy is made only when a credential key occurs in it.</summary>
    public static string ToLogJson(in SerializableObject so) => _HasSecret(so) ? _Masked(so).ToJson() : so.ToJson();

    private static bool _HasSecret(in SerializableObject so)
    {
        var found = false;
        if (so.type == SerializableObject.Type.Map)
            so.ForEach((k, v) => !(found = _IsSecret(k, v) || _HasSecret(v)));
        else if (so.type == SerializableObject.Type.Array)
            so.ForEach((_, v) => !(found = _HasSecret(v)));
        return found;
    }

    private static SerializableObject _Masked(in SerializableObject so)
    {
        var copy = new SerializableObject();
        if (so.type == SerializableObject.Type.Map)
        {
            copy.SetMap();
            so.ForEach((k, v) => copy.Add(k, _IsSecret(k, v) ? Mask : _Masked(v)));
            return copy;
        }
        if (so.type != SerializableObject.Type.Array)
            return so;
        copy.SetArray();
        so.ForEach((_, v) => copy.Append(_Masked(v)));
        return copy;
    }
}
