/*
 * Drives the designer's preview settings dialog with real clicks and judges the result by widget
 * state, by the avatar's current action or by counting drawn pixels in the preview's picture. The
 * tests share one app through the class fixture, and each opens its own designer page, which
 * Dispose closes again. Pixel checks go through _Settled and _Still, which poll _Opaque while the
 * game clock stands still.
 */
using Tovrel.Tests.UI;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// The preview's settings, opened by clicks pushed into SDL's queue: from the paint strip's view button over the
/// painting pane, and from the info pane's button over the preview of the icon pane, where the outline and shadow
/// switches take effect. Each switch reaches the preview, the ground switch showing and hiding the platform under
/// the avatar; the close button hides the dialog.
/// </summary>
public sealed class DesignerViewSettingsTests(DesignerProApp app) : IClassFixture<DesignerProApp>, IDisposable
{
    public void Dispose() => app.CloseDesigners();

    [Fact]
    public void TheViewButtonOpensThePreviewSettingsWhoseSwitchesReachThePreview()
    {
        var page = app.OpenDesigner();
        var pane = page.texPane!;
        var preview = page.previewPane!;
        var dialog = preview.setDialog!;
        app.Click(pane.moreButton!);
        app.WaitFor(() => dialog.ActiveInHierarchy, "the preview settings");
        Assert.True(dialog.Transform.IsChildOf(pane.Transform), "the dialog lies over the painting pane");
        // These starting states give each later click its direction: the first click on the ground
        // or body switch turns it off, the first on the uv switch turns it on.
        Assert.Equal((true, true, false), (preview.platformToggle!.selected, preview.bodyToggle!.selected, preview.uvToggle!.selected));
        app.Shot("DesignerViewSettings");

        app.Click(preview.uvToggle);
        Assert.Equal(2, pane.previewRenderOutline);
        app.Click(preview.bodyToggle);
        Assert.False(preview.nudeVisible);
        // Counted with the clock still, so that a pose left playing does not change the count, and once the body's
        // change is drawn: counted before that, the ground's return is judged against a body no longer there.
        var withGround = _Settled(preview);
        app.Click(preview.platformToggle);
        Assert.False(preview.uiHero!.IsGroundVisible);
        // The margin of 500 pixels keeps small drawing differences from passing as the platform:
        // from 20000 opaque pixels the count must fall below 19500.
        _Still(() => _Opaque(preview) < withGround - 500, "the ground gone from the preview");
        // A new baseline is taken without the ground, so that its return is measured against the
        // picture just before the click.
        var withoutGround = _Settled(preview);
        app.Click(preview.platformToggle);
        _Still(() => _Opaque(preview) > withoutGround + 500, "the ground back under the avatar");
        app.Click(preview.platformToggle);
        app.Click(dialog.GetComponent<FashionPreviewSetDialog>()!.closeButton!);
        // ActiveSelf reads the dialog's own flag, so a hidden parent could not make this pass.
        Assert.False(dialog.ActiveSelf);

        app.Click(pane.nextButton!);
        app.WaitFor(() => page.paneIndex == 1, "the icon pane");
        app.WaitFor(() => !Tovrel.UI.CsWait.IsWaiting, "the icon framed");
        app.Click(page.infoPane!.popupButton!);
        app.WaitFor(() => dialog.ActiveInHierarchy, "the preview settings beside the info pane");
        // It is the same dialog object as before, now moved out from under the painting pane.
        Assert.False(dialog.Transform.IsChildOf(pane.Transform));
        Assert.False(preview.effectOutlineToggle!.disabled);
        app.Shot("DesignerIconViewSettings");
    }

    [Fact]
    public void OnTheFlatCanvasThePoseSwitchOpensThePoseListWhoseRowPlaysItsPoseOnThePreview()
    {
        var page = app.OpenDesigner();
        var pane = page.texPane!;
        var preview = page.previewPane!;
        var dialog = preview.setDialogPane!;
        app.Click(pane.moreButton!);
        app.WaitFor(() => preview.setDialog!.ActiveInHierarchy, "the preview settings");
        Assert.False(dialog.togglePose!.SceneObject.ActiveInHierarchy, "the dress holds still while painted in 3D");
        // The dialog is closed here because the view button has to open it again once the canvas
        // is flat.
        app.Click(dialog.closeButton!);

        app.GotoFlat(page);
        app.Click(pane.moreButton!);
        app.WaitFor(() => dialog.togglePose.SceneObject.ActiveInHierarchy, "the pose switch");
        Assert.False(dialog.poseList!.ActiveInHierarchy);
        app.Click(dialog.togglePose);
        // The rows are awaited as well as the list, since First below throws when no row is there
        // yet.
        app.WaitFor(() => dialog.poseList.ActiveInHierarchy && dialog.rows.Count > 0, "the pose list");
        app.Shot("DesignerPoses");

        app.Click(dialog.rows.First(r => r.Data!.res == "Dance"));
        var animation = preview.GetAnimation()!;
        // The index is -1 until a pose is chosen, so it must be awaited before it can look up the
        // action.
        app.WaitFor(() => dialog.animIndex >= 0, "the pose chosen");
        var dance = animation.actionCollection!.GetIndependentAction(dialog.animIndex);
        app.WaitFor(() => ReferenceEquals(animation.currentAction, dance), "the dance on the preview");
        app.Click(dialog.togglePose);
        app.WaitFor(() => !dialog.poseList.ActiveInHierarchy && !ReferenceEquals(animation.currentAction, dance), "the pose stopped");
        app.Click(dialog.togglePose);
        // No row is clicked this time: turning the switch on is enough to bring back the same
        // action object, compared by reference.
        app.WaitFor(() => ReferenceEquals(animation.currentAction, dance), "the last pose again");
    }

    [Fact]
    public void APoseChosenOnOnePageIsNotPlayingWhenTheDesignerOpensAgain()
    {
        var first = app.OpenDesigner();
        var dialog = first.previewPane!.setDialogPane!;
        app.GotoFlat(first);
        app.Click(first.texPane!.moreButton!);
        app.WaitFor(() => dialog.togglePose!.SceneObject.ActiveInHierarchy, "the pose switch");
        app.Click(dialog.togglePose!);
        app.WaitFor(() => dialog.rows.Count > 0, "the pose list");
        app.Click(dialog.rows.First(r => r.Data!.res == "Dance"));
        app.WaitFor(() => dialog.animIndex >= 0, "the pose chosen");
        var danced = first.previewPane.GetAnimation()!;
        var dance = danced.actionCollection!.GetIndependentAction(dialog.animIndex);
        app.WaitFor(() => ReferenceEquals(danced.currentAction, dance), "the dance on the preview");
        app.Click(first.closeButton!);
        // Both conditions must hold before the designer is opened again, or the first page could
        // be mistaken for the new one.
        app.WaitFor(() => first.isDisposed && PageHarness.Live<FashionDesignerPro>().Length == 0, "the designer closed");

        var again = app.OpenDesigner();
        var preview = again.previewPane!;
        var fresh = preview.setDialogPane!;
        app.GotoFlat(again);
        app.Click(again.texPane!.moreButton!);
        app.WaitFor(() => fresh.togglePose!.SceneObject.ActiveInHierarchy, "the pose switch of the new page");
        Assert.Equal((false, false, -1), (fresh.togglePose!.selected, fresh.poseList!.ActiveInHierarchy, fresh.animIndex));
        var animation = preview.GetAnimation()!;
        Assert.NotSame(danced, animation);
        // The index comes from the first page's dialog, because the new one still holds -1 and has
        // no pose to look up.
        var newDance = animation.actionCollection!.GetIndependentAction(dialog.animIndex);
        // Absence cannot be awaited, so ten frames give a carried-over pose the time to start
        // before the check.
        app.App.Net.Host.Step(10);
        Assert.False(ReferenceEquals(animation.currentAction, newDance), "the new page's avatar does not dance");
        // Exactly one live preview body may remain, which shows that the first page's body went
        // away with it.
        Assert.Single(PageHarness.Live<Tovrel.Player.Body.Structure>(), s => s.SceneObject.Name == PreviewPane.StructureName);
    }

    // The opaque count once two frames in a row draw the same picture.
    private int _Settled(PreviewPane preview)
    {
        var last = -1;
        var now = 0;
        // Polls compare counts, not pixels. With counts 9000, 9100, 9100 the pairs are (0, 9000),
        // (9000, 9100) and (9100, 9100), so the third poll ends the wait and 9100 is returned.
        _Still(() =>
        {
            (last, now) = (now, _Opaque(preview));
            return last == now;
        }, "the preview settled");
        return now;
    }

    /// <summary>
    /// Calls the host's own WaitFor to pass clockStill: frames are still drawn, but animations do
    /// not advance between two counts.
    /// </summary>
    private void _Still(Func<bool> condition, string what) =>
        app.App.Net.Host.WaitFor(condition, what, TimeSpan.FromSeconds(30), clockStill: true);

    // Pixels of the preview picture that something was drawn on: its background is clear.
    private static int _Opaque(PreviewPane preview)
    {
        var rgba = preview.heroRenderTex!.ReadPixels();
        var n = 0;
        // Starts at the alpha byte of the first RGBA pixel and moves one pixel at a time; an alpha
        // of 1 already counts as drawn.
        for (var i = 3; i < rgba.Length; i += 4)
            n += rgba[i] > 0 ? 1 : 0;
        return n;
    }
}
