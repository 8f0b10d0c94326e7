using Quimbel.ShareLib;

namespace Tovrel.UI.Building;

// The texture library of the material tab, made the first time a builder opens it.
public sealed partial class BuildEditor
{
    private PublicTexStore? _texStore;

    public bool isTexStoreShowing => _texStore != null && _texStore.IsShowing();

    public PublicTexStore GetTexStore()
    {
        if (_texStore != null)
            return _texStore;
        _texStore = Reflection.Reflect<PublicTexStore>(PublicTexStore.Template, canvas?.Transform)!;
        _texStore.SetLeftHud(groupPane);
        _texStore.SceneObject.SetActive(false);
        return _texStore;
    }

    public void CloseTexStore()
    {
        if (isTexStoreShowing)
            _texStore!.Hide();
    }
}
