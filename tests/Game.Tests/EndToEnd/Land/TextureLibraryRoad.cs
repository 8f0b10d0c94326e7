using System.Numerics;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Tests.Building.Cmd;
using Tovrel.UI.Building;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The texture library as a builder reaches it in the sample land: a cube selected by a click, its material tab and the
/// tab's texture field.
/// </summary>
public abstract class TextureLibraryRoad(int width, int height, Action<SerializableObject>? hero) : BuildEditorRoad(width, height, hero), IDisposable
{
    public const int PublicTab = 0, CollectedTab = 1, UploadedTab = 2;

    private protected UnitMaterialEditor Tab => _editor.editorTabs!.materialEditor!;

    void IDisposable.Dispose()
    {
        Cleanup();
        Dispose();
    }

    // What a road left outside its session.
    private protected virtual void Cleanup()
    {
    }

    private protected UnitRefer _Cube(OtherClient? other)
    {
        var box = _Create(new Vector3(0, 100, 0));
        if (other != null)
            _app.RunUntil(() => other.Find(box.id) != null, "the cube at the other client");
        _ClickOn(box);
        _app.RunUntil(() => _editor.editorTabs!.SceneObject.ActiveSelf, "the tabs");
        _ShowTab(4);
        _app.RunUntil(() => Tab.isShowing && Tab.targets is [var u] && u == box.unit, "the material tab");
        return box;
    }

    // The tab's texture field opens the library on the page it showed last.
    private protected PublicTexStore _OpenLibrary()
    {
        _Click(Tab.texImage!);
        var store = _editor.GetTexStore();
        _app.RunUntil(() => store.IsShowing() && store.pageText!.Text.Length > 0, "the library");
        return store;
    }

    private protected void _ShowLibrary(PublicTexStore store, int tab)
    {
        _Click(store.libGroup!.Transform.GetChild(tab).SceneObject.GetComponent<ToggleButton>()!);
        _app.RunUntil(() => store.libGroup.selectedIndex == tab && store.uploadButton!.SceneObject.ActiveSelf == (tab == UploadedTab), "library tab " + tab);
    }

    private protected PublicTexStore _UploadedLibrary()
    {
        var store = _OpenLibrary();
        _ShowLibrary(store, UploadedTab);
        return store;
    }

    // The record's cell clicked: its details and buttons follow.
    private protected void _Choose(PublicTexStore store, long id)
    {
        _Click(store.items.First(i => i.data?.id == id));
        _app.RunUntil(() => store.selectedTex?.id == id, "texture " + id + " chosen");
        _Settle();
    }
}
