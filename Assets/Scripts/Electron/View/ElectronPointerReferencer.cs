using Engine;

namespace Tovrel.Electron.View;

/// <summary>Names the handler of the collider on its object; the pointer trigger finds it there.</summary>
public class ElectronPointerReferencer : Behaviour
{
    public IElectronPointerHandler? handler;
}
