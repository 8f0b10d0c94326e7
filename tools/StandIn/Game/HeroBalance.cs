using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>The hero's gold and manna as the game server changes them: stored, and each changed total told (106, 114).</summary>
public static class HeroBalance
{
    /// <summary>Adds the amounts (negative ones take away) and tells the asking client the new totals of those that changed.</summary>
    public static void Change(CommandContext context, StandInStore store, long uid, long gold, long manna)
    {
        if (gold == 0 && manna == 0)
            return;
        var hero = store.GetHero(uid) ?? new SerializableObject();
        hero.Add("gold", hero.GetInt64KV("gold", 0) + gold);
        hero.Add("manna", hero.GetInt64KV("manna", 0) + manna);
        store.SetHero(uid, hero);
        if (gold != 0)
            InventoryCommands.Tell(context, (ushort)PlayerNotice.Gold, _One("gold", hero.GetInt64KV("gold", 0)));
        if (manna != 0)
            InventoryCommands.Tell(context, (ushort)PlayerNotice.Manna, _One("manna", hero.GetInt64KV("manna", 0)));
    }

    private static SerializableObject _One(string key, long value)
    {
        var so = new SerializableObject();
        so.Add(key, value);
        return so;
    }
}
