namespace Tovrel.Electron.View;

/// <summary>The referencer of a jack view's collider: it marks the object as a jack.</summary>
public sealed class JackPointerReferencer : ElectronPointerReferencer
{
}
