using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.Fuzz.Targets;

/// <summary>Game data from the server and from the data folder, read by the managers that keep it.</summary>
public static class DataTargets
{
    /// <summary>A player record as replies and notices carry it, with its items, lands and face. Allowed as for unpacking.</summary>
    public static void PlayerRecord(byte[] data) => Refusals.Unpacked(data, record =>
    {
        var player = new PlayerData(record);
        _ = (player.name, player.bag, player.equip, player.lands.Count, player.faceConfig.EncodeControllersToCode());
    });

    /// <summary>The hero's conversation file. Nothing allowed: a damaged file keeps what was read and tells the player.</summary>
    public static void Conversations(byte[] data)
    {
        FuzzHost.Place(FriendConversationManager.Path, data);
        DataManager.ConversationManager.Load(true);
    }

    /// <summary>
    /// The design tables' local copy, then every table rebuilt from it as a sync does when no hash changed. Nothing
    /// allowed: a damaged file or a refused row must end in the sync's error code.
    /// </summary>
    public static void DesignTableCache(byte[] data)
    {
        FuzzHost.Place(CehuaTable.Path, data);
        CehuaTable.Load();
        var hashes = CehuaTable.Map.Select(e =>
        {
            var entry = new SerializableObject();
            entry.Add("name", e.Key);
            entry.Add("hash", e.Value.GetInt64KV("hash", 0));
            return entry;
        }).ToList();
        var sync = CehuaTable.SynCfg(hashes, _ => { });
        while (sync.MoveNext())
        {
        }
    }

    /// <summary>The disk cache's index file. Nothing allowed: a damaged index reads as none.</summary>
    public static void ResCacheIndex(byte[] data) => ResCache._ReadIndex(data);
}
