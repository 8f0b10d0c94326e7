using Quimbel.ShareLib.UI;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Net;
using Tovrel.UI.Building;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The creation bar's storage strip in the sample land when the server refuses its contents: the strip waits, empty and
/// quiet, and asks again the next time the builder brings it up, then shows the storage's items.
/// </summary>
public sealed class StorageRetryRoadTests : IDisposable
{
    private readonly StandInServers _standIn = NetHarness.NewStandIn();

    public void Dispose() => _standIn.Dispose();

    [Fact]
    public void ARefusedFetchIsAskedAgainWhenTheStripShowsNextAndItsItemsThenShow()
    {
        // The editor asks for the contents as it opens, while the strip is hidden.
        _standIn.Inventory.RefuseFetchOnce(BuildStorages.IsBox);
        using var land = new EditorInLand("storage retry", 1280, 720, _standIn);
        var bar = land.Editor.creationBar!;
        var storage = bar.storageBar!;
        _WaitRefused(land, storage);
        Assert.False(storage.SceneObject.ActiveSelf);

        // Brought up, it asks again; refused again, it waits with nothing in it.
        _standIn.Inventory.RefuseFetchOnce(BuildStorages.IsBox);
        _Tab(land, bar, UnitCreationBar.STORAGE_INDEX);
        _WaitRefused(land, storage);
        land.App.Net.Host.Step(3);
        land.Shot("BuildStorageRefused");
        Assert.True(storage.SceneObject.ActiveInHierarchy);
        Assert.Empty(storage.items);
        Assert.Equal(0, storage.bufferedCount);
        Assert.Null(InLandPages.Box());

        _Tab(land, bar, 0);
        Assert.False(storage.SceneObject.ActiveSelf);
        _Tab(land, bar, UnitCreationBar.STORAGE_INDEX);
        land.App.RunUntil(() => storage.inited && storage.items.Count == 2, "the storage's statue and shirt");
        Assert.Equal(BuildStorages.BoxId(storage.containerId / 100), storage.containerId);
        var cells = storage.items.Select(i => storage.GetCell(i.id)).ToList();
        land.App.RunUntil(() => cells.All(c => c != null && c.SceneObject.ActiveInHierarchy && c.view.data != null), "the items' cells");
        Assert.Null(InLandPages.Box());
    }

    // The stand-in gave its refusal and the strip has its answer.
    private static void _WaitRefused(EditorInLand land, StorageBar storage)
    {
        land.App.RunUntil(() => !land.App.Net.StandIn.Inventory.FetchRefusalPending && !storage.fetching, "the refused contents answered");
        Assert.False(storage.inited);
    }

    private static void _Tab(EditorInLand land, UnitCreationBar bar, int index)
    {
        land.Click(bar.cateTags!.Transform.GetChild(index).SceneObject.GetComponent<ToggleButton>()!);
        land.App.RunUntil(() => bar.currentIndex == index, "tab " + index);
    }
}
