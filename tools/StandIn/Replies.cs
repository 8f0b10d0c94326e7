using Quimbel.ShareLib;

namespace Tovrel.StandIn;

/// <summary>The reply envelope as the servers write it: "code" (0 for success), "msg" and "data".</summary>
public static class Replies
{
    public const int UnknownError = 1;
    public const int AlreadyExist = 3;
    public const int NotExist = 4;
    public const int ArgsError = 6;
    public const int CmdError = 8;
    public const int NoAccess = 17;
    public const int ParseError = 18;
    public const int PasswordError = 100;
    public const int TokenExpired = 102;
    public const int NotExistOrPasswordError = 103;

    public static SerializableObject Ok() => _Code(0);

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
