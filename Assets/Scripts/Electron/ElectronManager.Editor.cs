using Engine.Core;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron.Editor;
using Tovrel.Rendering.CameraPasses;
using Tovrel.UI.Building;

namespace Tovrel.Electron;

// The board editor's entry: one editor at a time, over the land, with the build editor hidden meanwhile.
public static partial class ElectronManager
{
    /// <summary>The scene's build editor, followed from when it initialises until it is disposed.</summary>
    public static BuildEditor? buildEditor
    {
        get => _Rig.buildEditor;
        private set => _Rig.buildEditor = value;
    }

    public static ElectronPointerTrigger? pointerTrigger => _Rig.pointerTrigger;

    public static Camera? camera => _Rig.camera;

    public static ElectronEditor? editor => _Rig.editor;

    /// <summary>
    /// The build scene camera's blender that lays the open editor's board over the session's land; it follows the
    /// blender of the camera the build editor draws through. Without one the board camera draws straight over the land.
    /// </summary>
    public static Blender? blender
    {
        get => _Rig.blender;
        set => _Rig.blender = value;
    }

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
        var rig = _Rig;
        rig.buildEditor?.Hide();
        rig.closedCallback = closedCallback;
        var liveBlender = rig.blender is { IsDestroyed: false } ? rig.blender : null;
        var created = new ElectronEditor(liveBlender, box.board, box.refer?.manager as BuildManager, saveCallback);
        if (box.refer != null)
            created.ListenDeletionFromOthers(box.refer);
        (rig.pointerTrigger, rig.camera, rig.editor) = (created.pointerTrigger, created.camera, created);
        _HideBoardFromLand(rig.landMasks, created.camera);
        if (liveBlender != null)
            liveBlender.Enabled = true;
        created.Open(__EditorClosed);
        return created;
    }

    private static void _HideBoardFromLand(List<(Camera camera, int mask)> landMasks, Camera boardCamera)
    {
        landMasks.Clear();
        foreach (var other in Camera.AllCameras)
        {
            if (other == boardCamera)
                continue;
            landMasks.Add((other, other.CullingMask));
            other.CullingMask &= ~LayerMaskAll;
        }
    }

    private static void __EditorClosed(ElectronEditor closed)
    {
        var rig = _Rig;
        foreach (var (land, mask) in rig.landMasks)
        {
            if (!land.IsDestroyed)
                land.CullingMask = mask;
        }
        rig.landMasks.Clear();
        if (rig.blender is { IsDestroyed: false } shown)
            shown.Enabled = false;
        (rig.pointerTrigger, rig.camera, rig.editor) = (null, null, null);
        rig.buildEditor?.Show();
        var callback = rig.closedCallback;
        rig.closedCallback = null;
        callback?.Invoke(closed);
    }
}
