using Engine;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.View;

/// <summary>A board view object: a display object on a board layer that the pointer trigger can reach.</summary>
public abstract class ViewBase(string name, Transform? parent, int layer = ElectronManager.LayerCollide) : DisplayObject(name, parent, layer)
{
    protected ElectronPointerReferencer AddReferencer(IElectronPointerHandler handler)
    {
        var referencer = sceneObject.AddComponent<ElectronPointerReferencer>();
        referencer.handler = handler;
        return referencer;
    }
}
