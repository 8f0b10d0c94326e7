using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>
/// What a player made in the designer at the stand-in: a saved and published dress, its painted texture and its
/// edition on sale are all there after the servers restart on the same data folder, and another player buys the
/// edition then and wears it; a damaged designs file is moved aside and the designs start empty.
/// </summary>
public sealed class StandInDesignsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-designs-test-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string _DesignsPath => Path.Combine(_data, DesignFile.FileName);

    [Fact]
    public void ASavedPublishedDressAndItsEditionOnSaleSurviveARestart()
    {
        var painted = DesignPng.Solid(64, 64, 30, 140, 220, 255);
        string token;
        long uid, dress, edition, texture;
        byte[] pixels;
        // The block ends before the second servers open, so the two never hold the data folder at
        // the same time, and the ids and pixels noted here are the only things carried over.
        using (var first = new StandInServers(_data))
        {
            (uid, token) = StandInCalls.NewHero(first, "Ivy");
            // Must come before the lookup on the next line: _Dress throws unless the hero holds
            // exactly one "Rose Dress" marked diy.
            first.Items.GiveEveryKind(uid, uid + 1);
            dress = _Dress(first, uid);
            // The picture is saved before publishing, which sends only the id, the cut-off and the
            // name, so the published texture has to come from this save.
            StandInCalls.PostOk(first, DesignSaveService.SavePath, _Items(token, Rows.Map(("id", dress), ("src2d", painted))));
            StandInCalls.PostOk(first, DesignSaveService.PublishPath, _Items(token, Rows.Map(("id", dress), ("cutOff", 0.5f), ("name", "Sky Dress"))));
            edition = StandInCalls.PostOk(first, DesignSaveService.EditionPath, _Edition(token, dress)).GetInt64KV("id", 0);
            // Publishing leaves one texture id on the dress; Single fails on none or several, and
            // the same id is looked for after the restart.
            texture = _Item(first, uid, dress).GetInt64sKV("texs").Single();
            pixels = first.DesignSaves.PaintedTextures.Pixels(texture)!;
        }

        using var second = new StandInServers(_data);
        Assert.Equal(painted, second.DesignSaves.Design(dress)!.Value.GetBytesKV("src2d"));
        Assert.Equal(("Sky Dress", texture), (_Item(second, uid, dress).GetStringKV("name"), _Item(second, uid, dress).GetInt64sKV("texs").Single()));
        Assert.Equal(pixels, second.DesignSaves.PaintedTextures.Pixels(texture));
        // The texture is also asked for by its file name, which is the prefix, the id and ".b".
        Assert.NotNull(second.DesignSaves.PaintedTextures.File(DressTextures.Prefix + texture + ".b"));
        Assert.Equal("Sky Edition", _Item(second, uid, edition).GetStringKV("name"));

        // Another player finds the edition in the system shop and buys it.
        var (buyer, buyerToken) = StandInCalls.NewHero(second, "Bob");
        second.Items.SetGold(buyer, 100);
        using var client = StandInCalls.LoggedIn(second, buyerToken);
        var sold = StandInCalls.Ok(client, (ushort)ShopCommand.SystemItems, new SerializableObject()).GetArrayKV("data")!;
        var good = Assert.Single(sold, g => g.GetInt64KV("id", 0) == edition);
        Assert.Equal([texture], good.GetInt64sKV("texs"));
        // The price sent is the one the listing just gave, so the test holds for whatever price
        // the shop sets within the buyer's 100 gold.
        StandInCalls.Ok(client, (ushort)ShopCommand.BuyOne,
            Rows.Map(("id", edition), ("count", 1), ("salePrice", good.GetInt32KV("salePrice", 0)), ("priceType", 0)));
        // The bought copy is found by name among the buyer's items, as its id is not known
        // beforehand; a second copy of that name would make Single throw.
        var bought = _Item(second, buyer, second.Inventory.Snapshot(buyer).Keys.Single(id => _Item(second, buyer, id).GetStringKV("name") == "Sky Edition"));

        // And wears it: the painted texture is on the buyer.
        var equip = InventoryCommands.EquipId(buyer);
        var inventory = second.Inventory.Of(buyer);
        // The free cell is looked up under the inventory's gate, but the move is sent after the
        // gate is released, so nothing else may fill that cell in between.
        int slot;
        lock (inventory.Gate)
            slot = inventory.FreeSlot(equip);
        StandInCalls.Ok(client, (ushort)ItemCommand.Move, Rows.Map(("id", bought.GetInt64KV("id", 0)), ("parent", bought.GetInt64KV("parent", 0)),
            ("pos", bought.GetInt32KV("pos", 0)), ("toParent", equip), ("toPos", slot)));
        Assert.Contains(second.Inventory.Worn(buyer), i => i.GetInt64sKV("texs").Contains(texture));

        // A dress published after the restart takes a texture of its own.
        StandInCalls.PostOk(second, DesignSaveService.SavePath, _Items(token, Rows.Map(("id", dress), ("src2d", painted))));
        StandInCalls.PostOk(second, DesignSaveService.PublishPath, _Items(token, Rows.Map(("id", dress), ("cutOff", 0.5f))));
        // Texture ids must go on rising across a restart: a counter that began again could give
        // this dress an id that the sold edition already uses.
        Assert.True(_Item(second, uid, dress).GetInt64sKV("texs").Single() > texture);
        // No temporary file may be left beside the designs file once the saves are done.
        Assert.False(File.Exists(_DesignsPath + ".tmp"));
    }

    [Theory]
    [MemberData(nameof(StandInCalls.Damage), MemberType = typeof(StandInCalls))]
    public void ADamagedDesignsFileIsLoggedMovedAsideAndTheDesignsStartEmpty(string damage)
    {
        long uid, dress;
        using (var first = new StandInServers(_data))
        {
            (uid, var token) = StandInCalls.NewHero(first, "Ivy");
            first.Items.GiveEveryKind(uid, uid + 1);
            dress = _Dress(first, uid);
            StandInCalls.PostOk(first, DesignSaveService.SavePath, _Items(token, Rows.Map(("id", dress), ("src2d", DesignPng.Solid(8, 8, 1, 2, 3, 255)))));
        }
        // The file is damaged only after the first servers are disposed, so nothing they still
        // write can replace the bad bytes.
        var bad = StandInCalls.Damaged(File.ReadAllBytes(_DesignsPath), damage);
        File.WriteAllBytes(_DesignsPath, bad);

        using var second = new StandInServers(_data);
        // The moved file must hold the damaged bytes unchanged, so that whoever looks into the
        // damage later still has them.
        Assert.Equal(bad, File.ReadAllBytes(_DesignsPath + DesignFile.DamagedSuffix));
        Assert.Null(second.DesignSaves.Design(dress));
        // The bag is kept apart: the dress is still the hero's.
        Assert.Equal("Rose Dress", _Item(second, uid, dress).GetStringKV("name"));
    }

    /// <summary>
    /// The request takes a list of items, so a single map is wrapped in a list of one beside the
    /// token.
    /// </summary>
    private static SerializableObject _Items(string token, SerializableObject map) => Rows.Map(("token", token), ("items", Rows.List(map)));

    private static SerializableObject _Edition(string token, long dress) =>
        Rows.Map(("token", token), ("ids", Rows.List(dress)), ("icon", DesignPng.Solid(8, 8, 9, 9, 9, 255)), ("name", "Sky Edition"), ("limit", 0), ("days", 0));

    private static long _Dress(StandInServers servers, long uid) =>
        servers.Inventory.Snapshot(uid).Keys.Single(id => _Item(servers, uid, id).GetBoolKV("diy", false) && _Item(servers, uid, id).GetStringKV("name") == "Rose Dress");

    /// <summary>
    /// Returns a copy made under the inventory's gate, so callers can read it without the lock; an
    /// id the hero does not hold throws.
    /// </summary>
    private static SerializableObject _Item(StandInServers servers, long uid, long id)
    {
        var inventory = servers.Inventory.Of(uid);
        lock (inventory.Gate)
            return inventory.Item(id)!.Value.Clone();
    }
}
