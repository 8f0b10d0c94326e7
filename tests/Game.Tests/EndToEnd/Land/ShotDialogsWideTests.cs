/*
 * Opens the three dialogs one after another in a single editor session, saving a picture of each
 * before cancelling it. After each cancel it waits for the state that the next step needs, so the
 * order of the steps matters.
 */
using Tovrel.UI.Building;
using Tovrel.UI.Building.Settings;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>The land icon, save-as-template and sketch dialogs at 1920 x 1080, as pictures, each cancelled.</summary>
public sealed class ShotDialogsWideTests() : BuildSettingsRoad(1920, 1080)
{
    [Fact]
    public void TheShotAndSketchDialogsArePictured()
    {
        _Click(_Open(InfoTab).infoPage!.shotButton!);
        var icon = _Wait(() => _editor.shotDialog as CsSaveSceneIcon, "the icon dialog");
        // A few frames let the dialog be laid out and drawn before the picture is taken.
        _app.Net.Host.Step(3);
        _Shot("SaveSceneIconDialog");
        _Click(icon.cancelButton!);
        // Cancelling the icon dialog leads back to the settings window, not to the editor, so that
        // window has to be closed too.
        _Click(_Wait(() => CsBuildSetting.shared, "the window again").closeButton!);
        _app.RunUntil(() => CsBuildSetting.shared == null && !_editor.isCleanMode, "the editor back");

        _SelectedGroup();
        _Click(_Open(4).templatesPage!.addButton!);
        var template = _Wait(() => _editor.shotDialog as CsSaveTemplate, "the save-template dialog");
        _app.Net.Host.Step(3);
        _Shot("SaveTemplateDialog");
        _Click(template.cancelButton!);
        _app.RunUntil(() => _editor.SceneObject.ActiveSelf, "the editor back");

        _Click(_Open(InfoTab).infoPage!.sketchPaperButton!);
        var sketch = _Wait(() => CsSketchDialog.current, "the sketch dialog");
        _app.Net.Host.Step(3);
        _Shot("SketchDialog");
        _Click(sketch.cancelButton!);
        _app.RunUntil(() => CsSketchDialog.current == null, "the sketch dialog closed");
    }
}
