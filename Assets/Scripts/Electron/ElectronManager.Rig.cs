using Engine.Rendering;
using Tovrel.Electron.Editor;
using Tovrel.Electron.View;
using Tovrel.Rendering.CameraPasses;
using Tovrel.Startup;
using Tovrel.UI.Building;

namespace Tovrel.Electron;

public static partial class ElectronManager
{
    private static Rig _Rig => Session.Current.Part<Rig>();

    // What the login's board editor works with; the login's end closes an editor still open, so the next login
    // starts with none, its gesture and its hidden land layers gone with it.
    private sealed class Rig : IDisposable
    {
        public BuildEditor? buildEditor;
        public Blender? blender;
        public ElectronPointerTrigger? pointerTrigger;
        public Camera? camera;
        public ElectronEditor? editor;
        public Action<ElectronEditor>? closedCallback;
        public IConnectionProgress? connectionProgress;

        // The land's cameras stop drawing the board's layers while it is open; their masks come back on close.
        public readonly List<(Camera camera, int mask)> landMasks = [];

        public void Dispose() => editor?.Dispose();
    }
}
