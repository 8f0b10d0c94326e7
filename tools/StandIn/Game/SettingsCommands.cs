using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Setting values (108): a map of the server-kept privacy and notice settings, stored in the hero's "settings" so the
/// next login returns them. Unknown keys and values that are neither yes/no nor whole numbers are refused whole.
/// </summary>
public static class SettingsCommands
{
    private static readonly HashSet<string> _keys =
        ["pvFd", "pvTd", "pvCt", "pvOt", "pvLd", "pvOl", "pvLc", "sysPush", "newPriMsg", "newMail", "itemExp", "landExp"];

    public static void Register(GameServer server, StandInStore store) =>
        server.Handle((ushort)PlayerCommand.SetSettings, context => _Set(context, store));

    private static SerializableObject _Set(CommandContext context, StandInStore store)
    {
        var hero = context.Session.Uid == 0 ? null : store.GetHero(context.Session.Uid);
        if (hero is not { } h)
            return Replies.Fail(Replies.NoAccess, "no hero");
        var entries = context.Payload.GetMap();
        if (entries == null)
            return Replies.Fail(Replies.ArgsError, "settings must be a map");
        foreach (var (key, value) in entries)
        {
            if (!_keys.Contains(key.GetString()) || !(value.isInteger || value.type == SerializableObject.Type.Bool))
                return Replies.Fail(Replies.ArgsError, "bad setting " + key.GetString());
        }
        var settings = h.Get("settings");
        foreach (var (key, value) in entries)
            settings.Add(key, value);
        h.Add("settings", settings);
        store.SetHero(context.Session.Uid, h);
        return Replies.Ok();
    }
}
