using System.Text;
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

    /// <summary>The value's debug text, credentials masked.</summary>
    public static string ToLogJson(in SerializableObject so) => StringUtils.ToStringAndClear(AppendLogJson(StringUtils.stringBuilder, so));

    /// <summary>Appends the value's debug text with each credential's value written as the mask, without copying the value.</summary>
    public static StringBuilder AppendLogJson(StringBuilder str, in SerializableObject so)
    {
        if (so.type == SerializableObject.Type.Map)
            return _AppendMap(str, so);
        if (so.type != SerializableObject.Type.Array)
            return so.ToJson(str);
        str.Append('[');
        var list = so.GetArray()!;
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
                str.Append(',');
            AppendLogJson(str, list[i]);
        }
        return str.Append(']');
    }

    private static StringBuilder _AppendMap(StringBuilder str, in SerializableObject so)
    {
        str.Append('{');
        var first = true;
        foreach (var (key, value) in so.GetMapEntries())
        {
            if (!first)
                str.Append(',');
            first = false;
            key.ToJson(str).Append(':');
            if (_IsSecret(key, value))
                str.Append('"').Append(Mask).Append('"');
            else
                AppendLogJson(str, value);
        }
        return str.Append('}');
    }
}
