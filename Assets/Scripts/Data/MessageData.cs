using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>
/// One message of a land's message board, with its commentator: a root message (parent 0) or an answer in its
/// root's thread. Keys the server left out or sent mistyped read as their defaults, so such a message still shows.
/// </summary>
public sealed class MessageData
{
    public const string KEY_COMMENTATOR = "commentator";
    public const string KEY_REPLY_TO = "replyTo";
    public const string KEY_CHILDREN = "children";
    public const string KEY_PARENT_ID = "pid";

    public MessageData(SerializableObject record, long parentId)
    {
        this.record = record;
        this.parentId = parentId;
        commentator = new PlayerData(record.Get(KEY_COMMENTATOR));
    }

    public SerializableObject record { get; private set; }

    public long parentId { get; }

    public PlayerData commentator { get; private set; }

    public long id => record.GetInt64KV("id", 0);

    public string content => record.GetStringKV("content", null) ?? "";

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long time => record.GetInt64KV("time", 0);

    public string replyTo => record.GetStringKV(KEY_REPLY_TO, null) ?? "";

    public bool hasReplyTo => record.Has(KEY_REPLY_TO);

    public bool isChild => parentId >= 1;

    public long rootId => parentId >= 1 ? parentId : id;

    public bool valid => id > 0;

    /// <summary>The text a row shows, made once per record: a row scrolling in again makes no string.</summary>
    internal string? shownText { get; set; }

    internal string? shownDate { get; set; }

    public void UpdateData(SerializableObject record)
    {
        this.record = record;
        (shownText, shownDate) = (null, null);
        if (record.Get(KEY_COMMENTATOR).type == SerializableObject.Type.Map)
            commentator.Init(record.Get(KEY_COMMENTATOR));
    }
}
