using Engine;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.View;

/// <summary>A board view object: a display object on a board layer that the pointer trigger can reach.</summary>
public abstract class ViewBase(string name, Transform? parent, int layer = ElectronManager.LayerCollide) : DisplayObject(name, parent, layer)
{
    protected T AddReferencer<T>(IElectronPointerHandler handler)
        where T : ElectronPointerReferencer, new()
    {
        var referencer = sceneObject.AddComponent<T>();
        referencer.handler = handler;
        return referencer;
    }
}
