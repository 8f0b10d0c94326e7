/*
 * Walks one designer page through its panes and dialogs in a single long test, taking a named shot
 * at each stop. The order matters: each step starts from the pane the last one left, and a panel
 * is closed before the next is opened. The test sits in an abstract class and runs once for each
 * sealed subclass, whose fixture sets the window size.
 */
using Quimbel.ShareLib.UI;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// The designer's panes and dialogs in the real program, each checked for texts that fit and read: the texture pane
/// and its item chooser, the icon pane, the edition pane and the two edition dialogs. With
/// <see cref="PageShotTests.ShotsVariable"/> set they are saved for a person to look at.
/// </summary>
public abstract class DesignerShotTests(DesignerProApp app)
{
    [Fact]
    public void ThePanesReadAndFit()
    {
        var page = app.OpenDesigner();
        app.Shot("DesignerTexture");
        app.GotoFlat(page);
        app.Shot("DesignerFlatCanvas");
        var toolbar = page.texPane!.toolbar!;
        // Two clicks go before the wait; the settings panel is not expected after just one.
        app.Click(toolbar.paintButton!);
        app.Click(toolbar.paintButton!);
        app.WaitFor(() => toolbar.brushSettingPanel!.SceneObject.ActiveInHierarchy, "the paint brush's settings");
        app.Shot("DesignerBrushSettings");
        toolbar.brushSettingPanel!.Hide();
        app.Click(toolbar.moreButton!);
        app.WaitFor(() => toolbar.moreSettingPanel!.SceneObject.ActiveInHierarchy, "the more settings");
        app.Shot("DesignerMoreSettings");
        app.Click(toolbar.moreSettingPanel!.closeButton!);
        // Child 0 leaves the flat canvas that GotoFlat entered through child 1.
        app.Click(page.texPane.to2d3dGroup!.Transform.GetChild(0).GetComponent<ToggleButton>()!);
        app.Click(page.texPane!.titleCellButton!);
        app.WaitFor(() => page.texPane.itemChooserPanel!.SceneObject.ActiveInHierarchy, "the item chooser");
        app.Shot("DesignerChooser");
        app.Click(page.texPane.itemChooserPanel!.closeButton!);
        app.Click(page.texPane.nextButton!);
        app.WaitFor(() => page.paneIndex == 1 && page.iconPane!.currentItem != null && !page.iconPane.autoRectDoing && !CsWait.IsWaiting, "the icon pane framed");
        app.Shot("DesignerIcon");
        page.GotoPane(2);
        app.WaitFor(() => page.makePane!.editionIcon != null && !page.makePane.autoRectDoing && !CsWait.IsWaiting, "the edition pane framed");
        app.Shot("DesignerEdition");
        // Shown directly with an empty callback, so no choice reaches the page; the dialog is then
        // destroyed by hand because nothing here answers it.
        var type = CsEditionTypeChooser.Show((_, _) => { });
        app.Shot("EditionType");
        _Destroy(type);
        var time = CsEditionTimeLimit.Show(_ => { }, FashionDesignerPro.Lc("setValidPeriod"), 20);
        app.Shot("EditionTime");
        _Destroy(time);
        page.Dispose();
        app.App.Net.Host.Step();
    }

    private static void _Destroy(Engine.Component c) => Engine.SceneObject.Destroy(c.SceneObject);
}

/// <summary>
/// Both subclasses inherit the same test; only the fixture type differs, which gives each its own
/// running app.
/// </summary>
public sealed class DesignerShotTests720(DesignerProApp app) : DesignerShotTests(app), IClassFixture<DesignerProApp>;

public sealed class DesignerShotTests1080(DesignerWideApp app) : DesignerShotTests(app), IClassFixture<DesignerWideApp>;
