/*
 * Holds one line of a private chat and turns it into a stored map and back. The factory methods
 * fill in separators and comments, taking the current time from TimeUtils. Encode leaves out
 * default values and Decode puts the same defaults back, so a key or default changed in one must
 * change in the other. FriendConversationData runs both over its "chats" array.
 */
using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>
/// Encode stores these numbers and Decode casts them back from a byte, so renumbering a member
/// changes the meaning of chats already stored.
/// </summary>
public enum FriendChatDataType
{
    TimeSeparator = 0,
    OppoSide = 1,
    SelfSide = 2,
    Comment = 3,
}

public enum FriendChatFuncType
{
    None = 0,
    Resident = 1,
    Builder = 2,
}

public enum FriendChatFuncStatus
{
    None = 0,
    Accepted = 1,
    Dismissed = 2,
}

/// <summary>One line of a private chat: a message of either side, a time separator, a comment or an invitation.</summary>
public sealed class FriendChatData
{
    public FriendChatDataType ctype;
    public FriendChatFuncType ftype;
    public string? text;
    public long time;
    public long fid;
    public FriendChatFuncStatus fstatus;

    public static FriendChatData NewTimeData() => NewTimeData(TimeUtils.utcMS);

    public static FriendChatData NewTimeData(long time) => new() { ctype = FriendChatDataType.TimeSeparator, time = time };

    /// <summary>
    /// Without a time the comment carries 0, which Encode omits and Decode reads back as 0.
    /// </summary>
    public static FriendChatData NewComment(string text, bool includeTime) =>
        new() { ctype = FriendChatDataType.Comment, text = text, time = includeTime ? TimeUtils.utcMS : 0 };

    /// <summary>More than <paramref name="days"/> days old on the server clock.</summary>
    public bool IsTimeout(double days) => TimeUtils.ServerTimeDeltaDays(time) > days;

    /// <summary>The stored form: only what differs from an empty line besides "ctype".</summary>
    public SerializableObject Encode()
    {
        var map = new SerializableObject();
        map.Add("ctype", (uint)ctype);
        if (!string.IsNullOrEmpty(text))
            map.Add("text", text);
        if (time > 0)
            map.Add("time", time);
        // Stored under "type", not the field's own name; "ctype" is the separate kind of line.
        if (ftype != FriendChatFuncType.None)
            map.Add("type", (uint)ftype);
        if (fid > 0)
            map.Add("fid", fid);
        if (fstatus != FriendChatFuncStatus.None)
            map.Add("fstatus", (uint)fstatus);
        return map;
    }

    public static FriendChatData Decode(in SerializableObject map) => new()
    {
        ctype = (FriendChatDataType)map.GetUInt8KV("ctype", 0),
        ftype = (FriendChatFuncType)map.GetUInt8KV("type", 0),
        fstatus = (FriendChatFuncStatus)map.GetUInt8KV("fstatus", 0),
        text = map.GetStringKV("text"),
        time = map.GetInt64KV("time", 0),
        fid = map.GetInt64KV("fid", 0),
    };
}
