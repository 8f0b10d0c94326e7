/*
 * Fills, empties and re-prices a design through the item chooser, checking the panel's slots, the
 * bag's lit cells and the design's own item list against each other. Each test opens a designer,
 * puts extra dresses in the bag with _GiveDresses and opens the panel with _OpenChooser. Adding an
 * item takes two calls in order: _Offered clicks an add slot and leaves the bag picker open, then
 * _Pick takes a dress from it. The app is shared by the tests, so Dispose closes whatever one of
 * them left open.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Designer;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// A professional designer opens the item chooser from the texture pane's title and fills the design through its add
/// slots, as a player does: each add slot opens the bag with only the designable dresses that fit the design lit, a
/// picked dress starts its design and takes a slot, eight items leave no add slot, and the remove button gives the
/// slot back, asking first when the texture was painted.
/// </summary>
public sealed class ItemChooserRoadTests(DesignerProApp app) : IClassFixture<DesignerProApp>, IDisposable
{
    /// <summary>
    /// Kept in ordinal order, so that any tail of the array, followed by "Skin Face", is already
    /// the sorted list _Offered returns.
    /// </summary>
    private static readonly string[] _fillers = ["Dress 3", "Dress 4", "Dress 5", "Dress 6", "Dress 7", "Dress 8"];

    public void Dispose()
    {
        app.CloseDesigners();
        // A test that fails between _Offered and _Pick leaves its picker open, which would stand
        // in the way of the next test on the shared app.
        foreach (var chooser in PageHarness.Live<CsItemChooser>())
            chooser.__Close();
        app.App.Net.Host.Step(2);
    }

    [Fact]
    public void EachAddSlotOffersTheFittingDressesAndEightItemsFillThePage()
    {
        var page = app.OpenDesigner();
        _GiveDresses();
        var chooser = _OpenChooser(page);
        // The design starts with one item, the rose dress the designer was opened with.
        _AssertSlots(chooser, 1);

        // A girls' dress narrows the design to girls: the boys' coat, offered before, is not offered after it.
        Assert.Equal(["Dress 3", "Dress 4", "Dress 5", "Dress 6", "Dress 7", "Dress 8", "Lily Dress", "Navy Coat", "Skin Face"], _Offered(chooser, 1));
        _Pick(page, "Lily Dress", 2);
        _AssertSlots(chooser, 2);
        Assert.Equal(1, page.texPane!.genderMask);
        // "Lily Dress" is missing because it is now in the design. "Plain Dress" appears in
        // neither list, since its diy flag is false.
        Assert.Equal(["Dress 3", "Dress 4", "Dress 5", "Dress 6", "Dress 7", "Dress 8", "Skin Face"], _Offered(chooser, 2));
        _Pick(page, "Dress 3", 3);
        // Here n is the number of items already in the design. At n = 3 the fillers from index 1,
        // "Dress 4" to "Dress 8", are offered and "Dress 4" becomes the fourth item; at n = 7 only
        // "Dress 8" is left, and it fills the eighth slot.
        for (var n = 3; n < ItemChooserPanel.SlotCount; n++)
        {
            _AssertSlots(chooser, n);
            Assert.Equal([.. _fillers[(n - 2)..], "Skin Face"], _Offered(chooser, n));
            _Pick(page, _fillers[n - 2], n + 1);
        }
        _AssertSlots(chooser, ItemChooserPanel.SlotCount);
        Assert.Equal("Dress 8", chooser.currentItem?.name);
    }

    [Fact]
    public void RemovingAnUnpaintedItemAsksNothingAndAPaintedOneAsksToSave()
    {
        var page = app.OpenDesigner();
        _GiveDresses();
        var chooser = _OpenChooser(page);
        // Called for its click alone: it opens the bag picker that _Pick needs, and the names are
        // not checked here.
        _Offered(chooser, 1);
        _Pick(page, "Lily Dress", 2);
        Assert.Equal("Lily Dress", chooser.currentItem?.name);
        // The button removes the current item, which is the dress just added.
        app.Click(chooser.removeItemButton!);
        app.WaitFor(() => page.items.Count == 1, "the unpainted dress removed");
        Assert.Empty(PageHarness.Live<CsMessageBox>());
        _AssertSlots(chooser, 1);
        Assert.Equal("Rose Dress", chooser.currentItem?.name);

        _Offered(chooser, 1);
        _Pick(page, "Lily Dress", 2);
        app.Click(chooser.closeButton!);
        app.WaitFor(() => !chooser.SceneObject.ActiveInHierarchy, "the chooser closed");
        app.GotoFlat(page);
        app.Stroke(TestPointer.CenterOf(page.texPane!.canvasImage!) - new System.Numerics.Vector2(40, 0));
        // The stroke travels through the event queue, so the undo button is awaited as the sign
        // that it has reached the dress.
        app.WaitFor(() => page.texPane.toolbar!.undoButton!.Interactable, "the stroke on the dress");
        Assert.True(chooser.currentItem!.workspace.textureModified);
        _OpenChooser(page);
        app.Click(chooser.removeItemButton!);
        var ask = app.MessageWith(FashionDesignerPro.Lc("askSaveBeforeRemove"));
        // The count is still two while the question is open: nothing is removed before the answer.
        Assert.Equal(2, page.items.Count);
        app.Click(ask.clButton!);
        app.WaitFor(() => page.items.Count == 1, "the painted dress removed without saving");
        _AssertSlots(chooser, 1);
        Assert.Empty(app.App.Net.StandIn.DesignSaves.Of(DesignSaveService.SavePath));
    }

    [Fact]
    public void ADressTurnsTransparentFromTheMaterialListAndASkinPartCannot()
    {
        var page = app.OpenDesigner();
        _GiveDresses();
        var chooser = _OpenChooser(page);
        var rose = chooser.currentItem!.workspace;
        var drop = chooser.materialDropdown!;
        Assert.Equal((0, true, true), (drop.Value, drop.Interactable, chooser.dropdownDetails!.arrow!.ActiveInHierarchy));
        Assert.Equal(FashionDesignerPro.Lc("opaqueMaterial"), drop.CaptionText!.Text);
        // Copied now, because choosing another material changes materialPrice on this same
        // workspace.
        var opaqueFee = rose.materialPrice;
        Assert.True(rose.materialPriceValid && opaqueFee > 0, "the fee counted when the chooser opened");
        Assert.Equal(_Fee(opaqueFee), chooser.priceText!.text!.Text);

        app.Click(drop);
        app.WaitFor(() => drop.IsExpanded && drop.Items.Count == 2, "the material list");
        app.Click(drop.Items[1]);
        app.WaitFor(() => !drop.IsExpanded, "the material list closed");
        Assert.Equal((DressMaterialProperties.Transparent, true, true), (rose.editedMat.type, rose.materialModified, rose.materialPriceValid));
        Assert.Equal(FashionDesignerPro.Lc("transparentMaterial"), drop.CaptionText.Text);
        Assert.True(rose.materialPrice > opaqueFee, $"a transparent dress costs more: {rose.materialPrice} against {opaqueFee}");
        Assert.Equal(_Fee(rose.materialPrice), chooser.priceText.text.Text);

        _Offered(chooser, 1);
        _Pick(page, "Skin Face", 2);
        Assert.Equal("Skin Face", chooser.currentItem?.name);
        Assert.Equal((false, false), (drop.Interactable, chooser.dropdownDetails.arrow.ActiveInHierarchy));
        // The locked list is clicked all the same, and two frames pass so that an opening would
        // have shown before the check.
        app.Click(drop);
        app.App.Net.Host.Step(2);
        Assert.False(drop.IsExpanded);
    }

    /// <summary>
    /// Groups thousands with a comma whatever the machine's culture, so 1500 gives "1,500" as the
    /// label is expected to show it.
    /// </summary>
    private static string _Fee(int fee) => fee.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Beside the fresh bag: a girls' dress, a boys' coat, a dress that cannot be designed, a skin part and
    /// six more dresses for both.</summary>
    private void _GiveDresses()
    {
        var bag = InventoryCommands.BagId(app.Uid);
        var inventory = app.Inventory.Of(app.Uid);
        List<SerializableObject> items;
        // The gate is held only while the items are read, and clones are taken so that the list
        // can be extended outside the lock.
        lock (inventory.Gate)
            items = [.. inventory.In(bag).Select(i => i.Clone())];
        var given = new List<(string Name, int Part, int Genders, bool Diy)>
        {
            ("Lily Dress", StarterOutfit.DressPart, Gender.GirlBit, true),
            ("Navy Coat", StarterOutfit.DressPart, Gender.BoyBit, true),
            ("Plain Dress", StarterOutfit.DressPart, Gender.GirlBit | Gender.BoyBit, false),
            ("Skin Face", (int)DressPart.SkinHead, Gender.GirlBit | Gender.BoyBit, true),
        };
        given.AddRange(_fillers.Select(name => (name, StarterOutfit.DressPart, Gender.GirlBit | Gender.BoyBit, true)));
        // The count is read before each dress is added, so it is the next free position: in a bag
        // of three items the first dress gets position 3, the next 4.
        foreach (var (name, part, genders, diy) in given)
            items.Add(_Dress(name, part, genders, diy, items.Count));
        app.Inventory.SetItems(app.Uid, bag, items);
        TipsApp.Bag.Resync();
        app.WaitFor(() => !TipsApp.Bag.resyncing && TipsApp.Bag.GetItemCount() == TipsApp.Kinds + given.Count, "the dresses in the bag");
    }

    private SerializableObject _Dress(string name, int part, int genders, bool diy, int pos)
    {
        var item = StarterOutfit.Item(app.Inventory.NewItemId(), name, StarterOutfit.ShirtMesh, DressTextures.Red, false, pos);
        var parts = new SerializableObject();
        parts.Append(new SerializableObject(part));
        item.Add("tpl", 1001);
        item.Add("parts", parts);
        // This mask and the diy flag decide what the tests see offered: a coat with only the boys'
        // bit drops out once a girls' dress is in the design.
        item.Add("genderMask", genders);
        item.Add("diy", diy);
        item.Add("price", 10);
        item.Add("mkrId", app.Uid);
        return item;
    }

    private ItemChooserPanel _OpenChooser(FashionDesignerPro page)
    {
        var chooser = page.texPane!.itemChooserPanel!;
        // The panel must be closed beforehand, or the wait after the click would pass without the
        // click having opened anything.
        Assert.False(chooser.SceneObject.ActiveInHierarchy);
        app.Click(page.texPane.titleCellButton!);
        app.WaitFor(() => chooser.SceneObject.ActiveInHierarchy, "the item chooser");
        return chooser;
    }

    /// <summary>The eight placeholders: hidden under each item, the add slot after them.</summary>
    private static void _AssertSlots(ItemChooserPanel chooser, int items)
    {
        // With two items the first two placeholders show neither background nor add tip and the
        // other six show both; with eight items all are hidden.
        var shown = chooser.emptyCells.Select(c => (Bg: c.bg!.ActiveInHierarchy, Add: c.addTip!.ActiveInHierarchy)).ToArray();
        var want = Enumerable.Range(0, ItemChooserPanel.SlotCount).Select(i => (i >= items, i >= items)).ToArray();
        Assert.Equal(want, shown);
        // Inactive cells under the parent are left out, so only the items a player can see are
        // counted.
        var listed = chooser.itemParent!.SceneObject.GetComponentsInChildren<DIYItemCell>().Where(c => c.SceneObject.ActiveInHierarchy).ToArray();
        Assert.Equal(items, listed.Length);
    }

    /// <summary>Clicks the add slot of a placeholder and names the bag's items the chooser leaves lit; boxes stay lit
    /// to be opened.</summary>
    private string[] _Offered(ItemChooserPanel chooser, int slot)
    {
        // Slots count from zero, so the first free one has the number of items as its index: with
        // one item in the design, callers pass 1.
        app.Click(chooser.emptyCells[slot].button!);
        var picker = app.Page<CsItemChooser>();
        Assert.Equal(FashionDesignerPro.Lc("chooseItemToAdd"), picker.titleText!.Text);
        app.App.Net.Host.Step(2);
        // A cap of 0 leaves out the boxes, which stay lit whatever fits; sorting makes the result
        // independent of the order in the bag.
        return [.. TipsApp.Bag.cells!.Where(c => c.data is { cap: 0 } && !c.gray).Select(c => c.data!.name).Order(StringComparer.Ordinal)];
    }

    /// <summary>Taps the dress in the borrowed bag, adds it from its tips and waits for its design to load.</summary>
    private void _Pick(FashionDesignerPro page, string name, int items)
    {
        app.Press(app.Tap(app.Cell(name)).btnAdd!);
        // Here items is the count expected after the add. The canvas and the spinner are awaited
        // too, because the item is listed before its workspace must be ready for the next click.
        app.WaitFor(() => page.items.Count == items && !page.texPane!.isPreparing && page.texPane.currentCanvas is { isWorkspaceInited: true } && !CsWait.IsWaiting, name + " in the design");
        // Adding the dress also closes the picker, so the next _Offered starts without one.
        Assert.Empty(PageHarness.Live<CsItemChooser>());
    }
}
