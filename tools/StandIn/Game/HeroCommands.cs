using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Hero creation (100: "name", "gender", "cfg", "data") for a logged-in account without a hero; the reply's "data" is
/// the new hero in the form a socket login returns it, with "id", level 1 and no experience, and an empty "settings" map. The servers dress a
/// new hero through <c>created</c>.
/// </summary>
public static class HeroCommands
{
    /// <summary>The experience table's first level, where every hero starts.</summary>
    public const int FirstLevel = 1;

    public static void Register(GameServer server, StandInStore store, Action<long>? created = null) =>
        server.Handle((ushort)PlayerCommand.CreateHero, context => _Create(context, store, created));

    private static SerializableObject _Create(CommandContext context, StandInStore store, Action<long>? created)
    {
        var uid = context.Session.Uid;
        if (uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        if (store.GetHero(uid) != null)
            return Replies.Fail(Replies.AlreadyExist, "the account has a hero");
        var name = context.Payload.GetStringKV("name");
        if (name.Length < 2)
            return Replies.Fail(Replies.ArgsError, "name too short");
        var hero = new SerializableObject();
        hero.Add("id", uid);
        hero.Add("name", name);
        hero.Add("gender", context.Payload.GetInt32KV("gender", 0));
        // The experience table starts at level 1: a new hero stands at its start, his level bar empty.
        hero.Add("level", FirstLevel);
        hero.Add("exp", 0L);
        hero.Add("cfg", context.Payload.Get("cfg"));
        hero.Add("inventory", InventoryCommands.NewInventory(uid));
        var settings = new SerializableObject();
        settings.SetMap();
        hero.Add("settings", settings);
        store.SetHero(uid, hero);
        created?.Invoke(uid);
        return Replies.Ok(hero);
    }
}
