using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>The account's language (124 with "lang"), kept in the hero's "lang"; refused whole while <see cref="Refusal"/> is set.</summary>
public sealed class LanguageCommands
{
    private readonly StandInStore _store;

    public LanguageCommands(GameServer server, StandInStore store)
    {
        _store = store;
        server.Handle((ushort)PlayerCommand.SetLanguage, c => _Set(c));
    }

    /// <summary>The message every request is refused with; null to take them.</summary>
    public string? Refusal { get; set; }

    /// <summary>Every language taken, in order.</summary>
    public ConcurrentQueue<string> Taken { get; } = new();

    private SerializableObject _Set(CommandContext context)
    {
        if (Refusal != null)
            return Replies.Fail(Replies.UnknownError, Refusal);
        var hero = context.Session.Uid == 0 ? null : _store.GetHero(context.Session.Uid);
        if (hero is not { } h)
            return Replies.Fail(Replies.NoAccess, "no hero");
        var lang = context.Payload.GetStringKV("lang");
        if (lang.Length == 0)
            return Replies.Fail(Replies.ArgsError, "lang is required");
        h.Add("lang", lang);
        _store.SetHero(context.Session.Uid, h);
        Taken.Enqueue(lang);
        return Replies.Ok();
    }
}
