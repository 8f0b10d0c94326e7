/*
 * Runs the sketch dialog twice over one generated picture, first cancelled and then confirmed. The
 * dialog changes its own working settings and the sketch in the land follows them, so the test
 * compares the dialog, the sketch object, the editor's sketch and the settings loaded anew for the
 * land.
 */
using Engine.Rendering;
using Tovrel.Tests.UI;
using Tovrel.UI.Building;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The sketch dialog from the build settings' info page: a picture picked from the device lies in the land while its
/// settings change, Cancel puts the sketch back, OK keeps the settings in the land's sketch file.
/// </summary>
public sealed class SketchDialogRoadTests() : BuildSettingsRoad(1280, 720)
{
    [Fact]
    public void APickedPictureShowsOnTheSketchCancelPutsItBackAndOkKeepsItInTheLandsFile()
    {
        // A new name each run keeps runs from sharing or deleting each other's file.
        var picture = Path.Combine(Path.GetTempPath(), "tovrel-sketch-" + Guid.NewGuid().ToString("N") + ".png");
        var rgba = new byte[64 * 32 * 4];
        // Red climbs by 4 per pixel and starts again after 64, so each row runs from 0 to 252.
        for (var i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 2], rgba[i + 3]) = ((byte)(i % 256), 200, 255);
        PngFile.Write(picture, rgba, 64, 32);
        // Browse takes this path as the user's choice, so no system dialog opens.
        _app.Net.Host.Services.FilePickerPath = picture;
        try
        {
            var sketch = _editor.sketch!;
            var dialog = _OpenDialog();
            _Click(dialog.browseButton!);
            _app.RunUntil(() => dialog.working!.texture != null && sketch.SceneObject.ActiveSelf, "the picture on the sketch");
            Assert.Equal(picture, dialog.working!.path);
            dialog.scaleInput!.model.SetValue(3, true);
            _app.RunUntil(() => sketch.plane!.LocalScale.X > 0.19f, "the sketch three times as large");
            _app.Net.Host.Step(3);
            _Shot("SketchDialog");
            ScreenTexts.AssertNone(CsSketchDialog.Template);
            _Click(dialog.cancelButton!);
            // The old dialog must be gone before the next is opened, or the wait for the current
            // one could return it.
            _app.RunUntil(() => dialog.IsDestroyed && !sketch.SceneObject.ActiveSelf, "the sketch as it was: none");
            Assert.Equal("", _editor.GetSketch()!.path);

            dialog = _OpenDialog();
            _Click(dialog.browseButton!);
            _app.RunUntil(() => dialog.working!.texture != null, "the picture again");
            dialog.alphaInput!.model.SetValue(0.5f, true);
            _Click(dialog.okButton!);
            _app.RunUntil(() => dialog.IsDestroyed, "the dialog closed");
            Assert.True(sketch.SceneObject.ActiveSelf);
            Assert.Equal(picture, _editor.GetSketch()!.path);
            // Read into a new object by the land's id, so the values come from what was stored.
            // Scale 1 shows that the 3 set before Cancel left no trace.
            var kept = new CsSketchDialog.Result();
            kept.Load(_editor.sceneId);
            Assert.Equal((picture, 1f, 1f, true), (kept.path, kept.scale, kept.alpha, kept.show));
            var page = _Open(InfoTab).infoPage!;
            Assert.Equal(picture, page.sketchNameText!.Text);
        }
        finally
        {
            File.Delete(picture);
        }
    }

    private CsSketchDialog _OpenDialog()
    {
        var page = _Open(InfoTab).infoPage!;
        _Click(page.sketchPaperButton!);
        return _Wait(() => CsSketchDialog.current, "the sketch dialog");
    }
}
