using Quimbel.ShareLib;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

// The selected group saved as a template, and the land's icon taken, each through its shot dialog; the land's
// reference sketch, loaded once and saved after its dialog is confirmed.
public sealed partial class BuildEditor
{
    // How much farther than the selection's own framing the template's icon is taken from.
    private const float IconFrameDistance = 2;

    private CsSketchDialog.Result? _sketchResult;

    /// <summary>The land's sketch settings, once loaded.</summary>
    public CsSketchDialog.Result? GetSketch() => _sketchResult;

    /// <summary>Loads the land's sketch settings and picture once; the sketch shows them when the picture is there.</summary>
    public void LoadSketch(long landId)
    {
        if (_sketchResult != null)
            return;
        var result = _sketchResult = new CsSketchDialog.Result();
        result.Load(landId);
        result.LoadTexture(_ =>
        {
            if (_sketch is { IsDestroyed: false } sketch && _sketchResult == result)
                sketch.SetContent(result);
        });
    }

    /// <summary>The sketch dialog on the land's sketch; a confirmed record becomes the land's and is saved for it.</summary>
    public CsSketchDialog? ShowSketchDialog(Action<CsSketchDialog.Result?>? callback)
    {
        if (_sketch == null)
            return null;
        InterruptEditing();
        return CsSketchDialog.Show(_sketch, _sketchResult ??= new CsSketchDialog.Result(), result =>
        {
            if (result != null)
            {
                _sketchResult = result;
                result.Save(sceneId);
            }
            callback?.Invoke(result);
        });
    }

    /// <summary>The shot dialog open now, if any.</summary>
    public ShotSceneUIBase? shotDialog { get; private set; }

    /// <summary>
    /// Opens the save-template dialog on the one selected group; a selection of another count or kind, a group its
    /// template forbids to edit, or a land without its server is refused with a message and changes nothing.
    /// </summary>
    public void SaveAsTemplate()
    {
        InterruptEditing();
        if (manager == null)
            return;
        var selection = GetSelection();
        var refusal = selection.Length != 1 ? "createTplSelectionTip"
            : !selection[0].isGroup || selection[0].refer == null ? "createTplOnlyGroupTip"
            : !Tovrel.Building.Data.Template.IsPermissionEditable(selection[0].refer!.custom) ? "nonEditableCanNotCreateTpl"
            : CommandRequests.offlineMode ? "offlineCanNotCreateTpl"
            : null;
        if (refusal != null)
        {
            CsMessageBox.Show(LocalizationUtils.Builder(refusal));
            return;
        }
        // The group stands in the middle of the view, inside the dialog's frame that takes its icon.
        ResetCameraLook(IconFrameDistance);
        SceneObject.SetActive(false);
        var gridShown = _grid?.IsVisible() ?? false;
        _grid?.SetVisible(false);
        // The handles and markers draw over the units: the icon would carry them.
        gizmoSystem?.HideAll();
        _HoldMarkers(true);
        var textures = manager.GetSelectionTextureComplexity();
        shotDialog = CsSaveTemplate.Show(manager, selection[0].refer!, textures, templateManager, mainCamera, focusCamera, () =>
        {
            shotDialog = null;
            SceneObject.SetActive(true);
            _grid?.SetVisible(gridShown);
            _HoldMarkers(false);
            __GizmoSelectionChanged([], [], GetSelection());
        }, _focusColorProcessing);
    }

    /// <summary>The land's icon dialog over the land without the editor's interface; the callback gets the new path or null.</summary>
    public void ShowSceneIconDialog(Action<string?> callback)
    {
        if (manager == null)
            return;
        InterruptEditing();
        EnterCleanMode();
        shotDialog = CsSaveSceneIcon.Show(manager, mainCamera, path =>
        {
            shotDialog = null;
            ExitCleanMode();
            callback(path);
        });
    }
}
