using Engine.Core;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.UI.Building;

// A full-screen editor over the build (the board editor) hides the build editor while it is open and lays its
// picture over the camera the build editor draws through; it follows the build editor through these events.
public sealed partial class BuildEditor
{
    /// <summary>A build editor initialised, its main camera's blender made.</summary>
    public static event Action<BuildEditor>? onOpened;

    /// <summary>The focus camera went on or off, and <see cref="electronBlender"/> with it.</summary>
    public static event Action<BuildEditor>? onFocusSwitched;

    /// <summary>A build editor is being disposed; its blenders are still there, about to go.</summary>
    public static event Action<BuildEditor>? onClosing;

    /// <summary>The blender a board editor's picture goes through: the focus camera's inside a group, else the main camera's.</summary>
    public Blender? electronBlender => focusCamera is { SceneObject.ActiveSelf: true } ? focusElectronBlender : mainElectronBlender;

    // The listeners register from load hooks, which a process that builds another way (a test) runs here.
    private void _TellOpened()
    {
        LoadHooks.Run(typeof(BuildEditor).Assembly);
        onOpened?.Invoke(this);
    }
}
