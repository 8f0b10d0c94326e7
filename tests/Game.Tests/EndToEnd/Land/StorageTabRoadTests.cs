using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.StandIn.Game;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Building;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The creation bar's storage tab in the sample land: it shows the model the stand-in keeps in the builder's storage,
/// and a click on it places the model at the creation point as one create the stand-in answers, undone by undo;
/// a click on an item that is no model places nothing and says so.
/// </summary>
public abstract class StorageTabRoad(int width, int height) : BuildEditorRoad(width, height)
{
    private StorageBar _OpenStorage()
    {
        var bar = _editor.creationBar!;
        _Click(bar.cateTags!.Transform.GetChild(UnitCreationBar.STORAGE_INDEX).SceneObject.GetComponent<ToggleButton>()!);
        var storage = bar.storageBar!;
        _app.RunUntil(() => storage.inited && storage.items.Count == 2, "the storage's statue and shirt");
        Assert.Equal(90, storage.containerId % 100);
        return storage;
    }

    [Fact]
    public void AnItemThatIsNoModelIsNotPlacedAndTheBuilderIsTold()
    {
        // Toasts start from an empty queue: one an earlier test left flying blocks the queue.
        FlyTipPureText.Reset();
        var storage = _OpenStorage();
        var shirt = storage.items.Single(i => !i.isTypeModelProduct);
        var cell = storage.GetCell(shirt.id)!;
        _app.RunUntil(() => cell.SceneObject.ActiveInHierarchy, "the shirt's cell");
        var units = Manager.virtualRoot.GetChildren(false).Count;
        var point = Manager.cmds.point;
        var heard = Stand.Received.Count;

        _Click(cell.view);
        var told = LocalizationUtils.Builder("storageItemNotPlaceable", shirt.name);
        _app.RunUntil(() => PageHarness.Live<FlyTipPureText>().Any(t => t.text!.Text == told), "the toast");
        _app.Net.Host.Step(3);
        _Shot("BuildStorageNotPlaceable");
        Assert.Equal(units, Manager.virtualRoot.GetChildren(false).Count);
        Assert.Same(point, Manager.cmds.point);
        Assert.Equal(heard, Stand.Received.Count);
    }

    [Fact]
    public void AModelInTheStorageIsPlacedByAClick()
    {
        var storage = _OpenStorage();
        var cell = storage.GetCell(storage.items.Single(i => i.isTypeModelProduct).id)!;
        _app.RunUntil(() => cell.SceneObject.ActiveInHierarchy && cell.view.data?.iconTexture != null, "the statue's cell and icon");
        _Shot("BuildStorageTab");
        var units = Manager.virtualRoot.GetChildren(false).Count;
        var heard = Stand.Received.Count(r => r.cmd == (ushort)EditCommand.Create);

        _Click(cell.view);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.virtualRoot.GetChildren(false).Count == units + 1, "the placed statue");
        Assert.IsType<Create>(Manager.cmds.point);
        _app.RunUntil(() => Stand.Received.Count(r => r.cmd == (ushort)EditCommand.Create) == heard + 1, "the create at the server");
        var placed = Manager.virtualRoot.GetChildren(false)[^1];
        Assert.Equal(UnitTypeNames.UPremade, placed.unitType);
        Assert.Equal("models/" + TemplateCommands.StatueModel, placed.custom.GetString("path", ""));
        Assert.Equal("Statue", placed.name);

        _Click(_editor.undoButton!);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.virtualRoot.GetChildren(false).Count == units, "the statue undone");
    }
}

/// <summary>The storage tab's road at 1280 x 720.</summary>
public sealed class StorageTabRoadTests() : StorageTabRoad(1280, 720);

/// <summary>The storage tab's road at 1920 x 1080.</summary>
public sealed class StorageTabWideTests() : StorageTabRoad(1920, 1080);
