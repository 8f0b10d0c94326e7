/*
 * Builds reply envelopes as SerializableObject values: each starts in _Code with its "code" field,
 * and the public builders add "data" or "msg" where they have one.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn;

/// <summary>The reply envelope as the servers write it: "code" (0 for success), "msg" and "data".</summary>
public static class Replies
{
    /// <summary>
    /// Cast to int because Fail takes, and the envelope stores, a plain number.
    /// </summary>
    public const int UnknownError = (int)ResultCode.UNKNOWN_ERROR;
    public const int AlreadyExist = (int)ResultCode.ALREADY_EXIST;
    public const int NotExist = (int)ResultCode.NOT_EXIST;
    public const int ArgsError = (int)ResultCode.ARGS_ERROR;
    public const int CmdError = (int)ResultCode.CMD_ERROR;
    public const int NoAccess = (int)ResultCode.NO_ACCESS;
    public const int ParseError = (int)ResultCode.PARSE_ERROR;
    public const int PasswordError = (int)ResultCode.PASSWORD_ERROR;
    public const int TokenExpired = (int)ResultCode.TOKEN_EXPIRED;
    public const int NotExistOrPasswordError = (int)ResultCode.NOT_EXIST_OR_PASSWORD_ERROR;

    public static SerializableObject Ok() => _Code(0);

    /// <summary>
    /// Only this overload writes "data"; the one without arguments leaves the key out.
    /// </summary>
    public static SerializableObject Ok(in SerializableObject data)
    {
        var reply = _Code(0);
        reply.Add("data", data);
        return reply;
    }

    public static SerializableObject Fail(int code, string msg)
    {
        var reply = _Code(code);
        reply.Add("msg", msg);
        return reply;
    }

    /// <summary>
    /// A bare value with no "code", so it serves as a payload inside a reply; SetArray gives it its
    /// array kind although no element is added.
    /// </summary>
    public static SerializableObject EmptyArray()
    {
        var array = new SerializableObject();
        array.SetArray();
        return array;
    }

    private static SerializableObject _Code(int code)
    {
        var reply = new SerializableObject();
        reply.Add("code", code);
        return reply;
    }
}
