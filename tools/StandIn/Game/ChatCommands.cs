using System.Collections.Concurrent;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// A land's chat lines (400) as the game server takes them: each is kept with its speaker and channel, and the
/// next one can be refused with a result code.
/// </summary>
public sealed class ChatCommands
{
    public const ushort Say = 400;

    private int _refusal;

    public ChatCommands(GameServer server) => server.Handle(Say, _Say);

    /// <summary>Every line said, in order: the speaker's uid, the channel and the text.</summary>
    public ConcurrentQueue<(long Uid, long Channel, string Text)> Said { get; } = new();

    /// <summary>The next line is refused with this code.</summary>
    public void RefuseNext(int code) => _refusal = code;

    private SerializableObject? _Say(CommandContext c)
    {
        Said.Enqueue((c.Session.Uid, c.Payload.GetInt64KV("channel", 0), c.Payload.GetStringKV("text")));
        var code = Interlocked.Exchange(ref _refusal, 0);
        return code == 0 ? Replies.Ok() : Replies.Fail(code, "chat refused");
    }
}
