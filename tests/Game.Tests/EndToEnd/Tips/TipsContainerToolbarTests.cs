using Quimbel.ShareLib;
using Tovrel.StandIn.Game;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.UI.Tips;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// Which buttons the tips offer by the container a cell is in and the one beside it, through the real program: a
/// dress worn in the outfit, the bag beside the storage, a storage item, an open box, the bag beside that box and an
/// item inside it. Every cell not in a selection shows more, trim and make-room.
/// </summary>
public sealed class TipsContainerToolbarTests : IClassFixture<TipsApp>
{
    private static readonly string[] _common = ["moreButton", "trimButton", "crushRightButton"];

    private readonly TipsApp _app;

    public TipsContainerToolbarTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    [Fact]
    public void AWornDressOffersToBeTakenOffAndTheBagBesideTheOutfitToBePutOn()
    {
        var dress = _app.Cell("Rose Dress").data!;
        _Expect(_app.Tap(_app.Cell("Rose Dress")), "btnRecycle", "btnDressOn", "btnDressDiy");
        _app.Press(TipsApp.Pane.btnDressOn!);
        _app.WaitFor(() => UIManager.Equip!.cells!.Any(c => c.data == dress) && OperatorManager.busyCount == 0, "the dress worn");
        _Expect(_app.Tap(_app.Cell("Rose Dress")), "btnRecycle", "btnDressOff", "btnDressDiy");
        // Nothing but dresses goes into the outfit: a ticket beside it offers no move.
        _Expect(_app.Tap(_app.Cell("VIP Ticket")), "btnDelete", "btnRedeem");
    }

    [Fact]
    public void BesideTheStorageTheBagAndTheStorageOfferToMoveItemsAcross()
    {
        var storage = _OpenStorageWith(_Item(41, "Stored Potion", 0, ("stack", 4), ("maxStack", 10), ("priceType", 1)));
        _Expect(_app.Tap(_app.Cell("Rose Dress")), "btnRecycle", "btnGetOut", "btnDressDiy");
        _Expect(_app.Tap(_app.Cell("VIP Ticket")), "btnDelete", "btnRedeem", "btnGetOut");
        _Expect(_app.Tap(_app.Cell("Wooden Box")), "btnDelete", "btnContainerOpen", "editButton", "btnGetOut");
        var stored = storage.cells!.First(c => c.data?.name == "Stored Potion");
        _Expect(_app.Tap(stored), "btnRecycle", "btnSplit", "btnPinch", "btnGetOut");
    }

    [Fact]
    public void AnOpenBoxOffersToCloseAndTheItemsBesideAndInsideItToMoveAcross()
    {
        var box = _app.Cell("Wooden Box");
        _app.Inventory.SetItems(_app.Uid, box.data!.id, [_Item(1001, "Boxed Scarf", 0, ("parts", _Parts(2)), ("genderMask", 3))]);
        _app.Press(_app.Tap(box).btnContainerOpen!);
        _app.WaitFor(() => box.data.IsContainedItemsSet() && _Inside("Boxed Scarf") != null, "the open box");
        _Expect(_app.Tap(box), "btnContainerClose", "editButton");
        _Expect(_app.Tap(_app.Cell("VIP Ticket")), "btnDelete", "btnRedeem", "btnGetOut");
        // Boxes never go into boxes; the other box can still be opened in the free side.
        _Expect(_app.Tap(_app.Cell("Gift Box")), "btnDelete", "btnContainerOpen", "editButton");
        _Expect(_app.Tap(_Inside("Boxed Scarf")!), "btnRecycle", "btnGetOut");
    }

    private void _Expect(TipsPane pane, params string[] expected) =>
        Assert.Equal(new SortedSet<string>(_common.Concat(expected)), TipsApp.Shown(pane));

    private static ItemCell? _Inside(string name)
    {
        var side = UIManager.Bag!.sideContainer!;
        return new[] { side.subLeft, side.subRight }.Where(s => s?.cells != null).SelectMany(s => s!.cells!).FirstOrDefault(c => c.data?.name == name);
    }

    private StorageManager _OpenStorageWith(SerializableObject item)
    {
        var storage = UIManager.Storage!;
        _app.Inventory.SetItems(_app.Uid, InventoryCommands.StorageId(_app.Uid), [item]);
        var tabs = UIManager.csBag!.storageGroup!;
        _app.WaitFor(() => tabs.SceneObject.ActiveInHierarchy, "the bag's tabs");
        _app.Click(tabs.Transform.GetChild(CsBag.StorageTab));
        _app.WaitFor(() => storage.ui.SceneObject.ActiveInHierarchy && storage.itemData != null, "the storage side");
        storage.FetchStorageItems(storage.itemData!);
        _app.WaitFor(() => storage.cells!.Any(c => c.data?.name == "Stored Potion"), "the stored potion");
        return storage;
    }

    private static SerializableObject _Parts(int part)
    {
        var list = new SerializableObject();
        list.SetArray();
        list.Append(new SerializableObject(part));
        return list;
    }

    private SerializableObject _Item(int tpl, string name, int pos, params (string Key, SerializableObject Value)[] fields)
    {
        var item = new SerializableObject();
        item.Add("id", _app.Inventory.NewItemId());
        item.Add("tpl", tpl);
        item.Add("name", name);
        item.Add("pos", pos);
        foreach (var (key, value) in fields)
            item.Add(key, value);
        return item;
    }
}
