using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.UI;
using Tovrel.StandIn.Game;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The creation bar's storage tab in land 1001: it shows the model the stand-in keeps in the builder's storage,
/// and a click on it places the model at the creation point as one create the stand-in answers, undone by undo.
/// </summary>
public abstract class StorageTabRoad(int width, int height) : BuildEditorRoad(width, height)
{
    [Fact]
    public void AModelInTheStorageIsPlacedByAClick()
    {
        var bar = _editor.creationBar!;
        _Click(bar.cateTags!.Transform.GetChild(UnitCreationBar.STORAGE_INDEX).SceneObject.GetComponent<ToggleButton>()!);
        var storage = bar.storageBar!;
        _app.RunUntil(() => storage.inited && storage.items.Count == 1, "the storage's statue");
        Assert.Equal(90, storage.containerId % 100);
        var cell = storage.GetCell(storage.items[0].id)!;
        _app.RunUntil(() => cell.SceneObject.ActiveInHierarchy && cell.view.data?.iconTexture != null, "the statue's cell and icon");
        _Shot("BuildStorageTab");
        var units = Manager.virtualRoot.GetChildren(false).Count;
        var heard = Stand.Received.Count(r => r.cmd == EditCommands.Create);

        _Click(cell.view);
        _app.RunUntil(() => !Manager.cmds.isWaiting && Manager.virtualRoot.GetChildren(false).Count == units + 1, "the placed statue");
        Assert.IsType<Create>(Manager.cmds.point);
        _app.RunUntil(() => Stand.Received.Count(r => r.cmd == EditCommands.Create) == heard + 1, "the create at the server");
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
