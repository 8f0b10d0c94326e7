using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;

namespace Tovrel.Fuzz.Targets;

/// <summary>The stand-in servers' own files in their data folder, read as the servers start.</summary>
public static class StandInTargets
{
    private static readonly Lazy<GameServer> _server = new(() => new GameServer { Log = _ => { } });

    /// <summary>
    /// The heroes' items file "items", then every container of every hero read back looked through and the file
    /// written again. Nothing allowed: a damaged file is logged and moved aside.
    /// </summary>
    public static void StandInItems(byte[] data)
    {
        var folder = Path.Combine(FuzzHost.DataFolder, "standin");
        Directory.CreateDirectory(folder);
        FuzzHost.Place(Path.Combine(folder, InventoryFile.FileName), data);
        var inventory = new InventoryCommands(_server.Value);
        var file = new InventoryFile(folder, inventory, _ => { });
        foreach (var uid in inventory.Export().GetMap()!.Keys.Select(k => k.GetInt64(0)))
            _LookThrough(inventory.Of(uid));
        file.Save();
    }

    /// <summary>The players' saved templates file "templates", every record's list fields read. Nothing allowed.</summary>
    public static void StandInTemplates(byte[] data)
    {
        foreach (var record in TemplateLibrary.Read(data))
        {
            _ = (record.GetStringKV("name"), record.GetStringKV("path"), record.GetStringKV("iconPath"), record.GetStringKV("mkrName"));
            _ = (record.GetInt32KV("permit", TemplateLibrary.AllowAll), record.Get("complexity").GetInt32KV("units", 0));
        }
    }

    private static void _LookThrough(HeroInventory hero)
    {
        lock (hero.Gate)
        {
            var containers = hero.Storages.Select(s => s.GetInt64KV("id", 0)).Concat([hero.BagId, hero.EquipId])
                .Concat(hero.Items.Select(i => i.GetInt64KV("id", 0))).ToList();
            foreach (var id in containers)
                _ = (hero.FreeSlot(id), hero.In(id).Count(), hero.At(id, 0));
        }
    }
}
