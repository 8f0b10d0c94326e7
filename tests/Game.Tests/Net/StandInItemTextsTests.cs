using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;

namespace Tovrel.Tests.Net;

/// <summary>
/// Every item the stand-in hands a hero describes itself: an item's description (and icon) is its record's, else
/// its template row's, so a record that names itself but carries no description would show another thing's words
/// in its tips (a red dress read "A white cotton shirt."), one without either an empty description, and one that
/// wears a dress of its own without an icon its template's picture.
/// </summary>
public sealed class StandInItemTextsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-item-texts-test-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void EveryItemAHeroIsGivenHasADescriptionOfItsOwn()
    {
        using var servers = new StandInServers(_data);
        var (outfitted, _) = StandInCalls.NewHero(servers, "Ivy");
        var (sampled, _) = StandInCalls.NewHero(servers, "Bob");
        var (everyKind, _) = StandInCalls.NewHero(servers, "Cat");
        servers.Inventory.GiveSample(sampled);
        servers.Items.GiveEveryKind(everyKind, sampled);
        servers.BuildStorages.AddTo(new SerializableObject(), 1, outfitted);
        servers.Inventory.SetItems(outfitted, Tovrel.StandIn.Game.InventoryCommands.BagId(outfitted), [StarterOutfit.Veil(outfitted)]);

        var rows = DesignTableContents.Items().GetArray()!.ToDictionary(r => r.GetInt32KV("tpl", 0));
        var items = new[] { outfitted, sampled, everyKind }.SelectMany(uid => _Items(servers, uid)).ToList();
        Assert.True(items.Count >= 25, "the heroes' items: " + items.Count);
        var faults = new List<string>();
        foreach (var item in items)
        {
            var name = item.GetStringKV("name");
            var row = rows.GetValueOrDefault(item.GetInt32KV("tpl", 0));
            var named = item.Has("name") && name != (row.isValid ? row.GetStringKV("name") : null);
            if (named && !item.Has("desc"))
                faults.Add(name + " names itself but does not describe itself");
            else if ((_Wears(item, "meshes", row) || _Wears(item, "texs", row)) && !item.Has("icon"))
                faults.Add(name + " wears a dress of its own but shows its template's icon");
            else if (string.IsNullOrWhiteSpace(item.Has("desc") ? item.GetStringKV("desc") : row.isValid ? row.GetStringKV("desc") : ""))
                faults.Add(name + " has no description");
        }
        Assert.Empty(faults);
    }

    // The record carries meshes or textures other than its template's.
    private static bool _Wears(SerializableObject item, string key, SerializableObject row) =>
        item.Has(key) && !item.GetInt64sKV(key).SequenceEqual(row.isValid ? row.GetInt64sKV(key) : []);

    private static List<SerializableObject> _Items(StandInServers servers, long uid)
    {
        var inventory = servers.Inventory.Of(uid);
        lock (inventory.Gate)
            return [.. inventory.Items.Select(static i => i.Clone())];
    }
}
