using Engine.Core;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron.Editor;
using Tovrel.Rendering.CameraPasses;
using Tovrel.Startup;
using Tovrel.UI.Building;

namespace Tovrel.Electron;

// The board editor's entry: one editor at a time, over the land, with the build editor hidden meanwhile.
public static partial class ElectronManager
{
    /// <summary>The scene's build editor, followed from when it initialises until it is disposed.</summary>
    public static BuildEditor? buildEditor { get; private set; }

    public static ElectronPointerTrigger? pointerTrigger { get; private set; }

    public static Camera? camera { get; private set; }

    public static ElectronEditor? editor { get; private set; }

    /// <summary>
    /// The build scene camera's blender that lays the open editor's board over the session's land; it follows the
    /// blender of the camera the build editor draws through. Without one the board camera draws straight over the land.
    /// </summary>
    public static Blender? blender
    {
        get => Session.Current.Part<LandRig>().blender;
        set => Session.Current.Part<LandRig>().blender = value;
    }

    private static Action<ElectronEditor>? _closedCallback;

    // The land's cameras stop drawing the board's layers while it is open; their masks come back on close.
    private static readonly List<(Camera camera, int mask)> _landMasks = [];

    [LoadHook]
    private static void _FollowBuildEditor()
    {
        BuildEditor.onOpened += __BuildEditorOpened;
        BuildEditor.onFocusSwitched += __BuildEditorFocusSwitched;
        BuildEditor.onClosing += __BuildEditorClosing;
    }

    // A build editor without a main camera (headless) has no blender: the one before stays.
    private static void __BuildEditorOpened(BuildEditor opened)
    {
        buildEditor = opened;
        if (opened.electronBlender is { } through)
            blender = through;
    }

    private static void __BuildEditorFocusSwitched(BuildEditor switched) => blender = switched.electronBlender;

    // Its blenders go with it; one set by anyone else stays.
    private static void __BuildEditorClosing(BuildEditor closing)
    {
        if (buildEditor == closing)
            buildEditor = null;
        if (blender != null && (blender == closing.mainElectronBlender || blender == closing.focusElectronBlender))
            blender = null;
    }

    public static ElectronEditor OpenEditor(UElectronBox box, Func<string, SerializableObject, bool> saveCallback, Action<ElectronEditor>? closedCallback = null)
    {
        buildEditor?.Hide();
        _closedCallback = closedCallback;
        var liveBlender = blender is { IsDestroyed: false } ? blender : null;
        var created = new ElectronEditor(liveBlender, box.board, box.refer?.manager as BuildManager, saveCallback);
        if (box.refer != null)
            created.ListenDeletionFromOthers(box.refer);
        (pointerTrigger, camera, editor) = (created.pointerTrigger, created.camera, created);
        _HideBoardFromLand(created.camera);
        if (liveBlender != null)
            liveBlender.Enabled = true;
        created.Open(__EditorClosed);
        return created;
    }

    private static void _HideBoardFromLand(Camera boardCamera)
    {
        _landMasks.Clear();
        foreach (var other in Camera.AllCameras)
        {
            if (other == boardCamera)
                continue;
            _landMasks.Add((other, other.CullingMask));
            other.CullingMask &= ~LayerMaskAll;
        }
    }

    private static void __EditorClosed(ElectronEditor closed)
    {
        foreach (var (land, mask) in _landMasks)
        {
            if (!land.IsDestroyed)
                land.CullingMask = mask;
        }
        _landMasks.Clear();
        if (blender is { IsDestroyed: false })
            blender.Enabled = false;
        (pointerTrigger, camera, editor) = (null, null, null);
        buildEditor?.Show();
        var callback = _closedCallback;
        _closedCallback = null;
        callback?.Invoke(closed);
    }

    private sealed class LandRig
    {
        public Blender? blender;
    }
}
