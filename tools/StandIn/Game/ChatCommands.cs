using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// A land's chat lines (400) as the game server takes them: each is kept with its speaker and channel and, unless
/// refused, told to the other players standing in the speaker's land as notice 401 {"src": {"id", "name"}, "text"};
/// the speaker hears no echo, as the client shows its own line itself. The next line can be refused with a result code.
/// A face expression (notice 402 {"id", "channel"}) is told to the others as 402 {"playerId", "id"}.
/// </summary>
public sealed class ChatCommands
{
    private readonly SceneCommands _scenes;
    private int _refusal;

    public ChatCommands(GameServer server, SceneCommands scenes)
    {
        _scenes = scenes;
        server.Handle((ushort)ChatCommand.Say, _Say);
        server.OnNotice((ushort)EmoteNotice.Expression, _Expression);
    }

    /// <summary>Every face expression played, in order: the player's uid and the expression's index.</summary>
    public ConcurrentQueue<(long Uid, int Index)> Expressions { get; } = new();

    /// <summary>Every line said, in order: the speaker's uid, the channel and the text.</summary>
    public ConcurrentQueue<(long Uid, long Channel, string Text)> Said { get; } = new();

    /// <summary>The next line is refused with this code.</summary>
    public void RefuseNext(int code) => _refusal = code;

    private SerializableObject? _Say(CommandContext c)
    {
        if (c.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var text = c.Payload.GetStringKV("text");
        Said.Enqueue((c.Session.Uid, c.Payload.GetInt64KV("channel", 0), text));
        var code = Interlocked.Exchange(ref _refusal, 0);
        if (code != 0)
            return Replies.Fail(code, "chat refused");
        // Outside every land nobody hears it.
        if (_scenes.LandOf(c.Session) is var land and >= 0)
            _scenes.SendToOthers(c.Session, land, (ushort)ChatNotice.Heard, _Notice(c.Session, text));
        return Replies.Ok();
    }

    private void _Expression(CommandContext c)
    {
        if (c.Session.Uid == 0)
            return;
        var index = c.Payload.GetInt32KV("id", -1);
        Expressions.Enqueue((c.Session.Uid, index));
        if (_scenes.LandOf(c.Session) is not (var land and >= 0))
            return;
        var notice = new SerializableObject();
        notice.Add("playerId", c.Session.Uid);
        notice.Add("id", index);
        _scenes.SendToOthers(c.Session, land, (ushort)EmoteNotice.Expression, notice);
    }

    private SerializableObject _Notice(GameSession speaker, string text)
    {
        var src = new SerializableObject();
        src.Add("id", speaker.Uid);
        src.Add("name", _scenes.PlayerRecord(speaker).GetStringKV("name"));
        var notice = new SerializableObject();
        notice.Add("src", src);
        notice.Add("text", text);
        return notice;
    }
}
