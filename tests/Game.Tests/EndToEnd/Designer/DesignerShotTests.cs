using Quimbel.ShareLib.UI;
using Tovrel.Tests.EndToEnd.Tips;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>A professional designer's game: the hero wears the designer badge.</summary>
public class DesignerProApp : TipsApp
{
    public const int DesignerBadge = 4;

    public DesignerProApp() : this(1280, 720)
    {
    }

    protected DesignerProApp(int width, int height) : base(width, height, hero => hero.Add("badge", DesignerBadge))
    {
    }
}

/// <summary>The professional designer at full HD.</summary>
public sealed class DesignerWideApp() : DesignerProApp(1920, 1080);

/// <summary>
/// The designer's panes and dialogs in the real program, each checked for texts that fit and read: the texture pane
/// and its item chooser, the icon pane, the edition pane and the two edition dialogs. With
/// <see cref="PageShotTests.ShotsVariable"/> set they are saved for a person to look at.
/// </summary>
public abstract class DesignerShotTests(TipsApp app)
{
    [Fact]
    public void ThePanesReadAndFit()
    {
        app.ResetBag();
        app.Press(app.Tap(app.Cell("Rose Dress")).btnDressDiy!);
        var page = app.Page<FashionDesignerPro>();
        app.WaitFor(() => page.items.Count == 1 && !page.texPane!.isPreparing && !CsWait.IsWaiting, "the design started and loaded");
        app.WaitFor(() => page.texPane!.currentCanvas is { isWorkspaceInited: true } && !CsWait.IsWaiting, "the design loaded");
        app.Shot("DesignerTexture");
        app.Click(page.texPane!.to2d3dGroup!.Transform.GetChild(1).GetComponent<ToggleButton>()!);
        app.WaitFor(() => page.texPane.canvasPane!.ActiveInHierarchy, "the flat canvas");
        app.Shot("DesignerFlatCanvas");
        app.Click(page.texPane.to2d3dGroup!.Transform.GetChild(0).GetComponent<ToggleButton>()!);
        app.Click(page.texPane!.titleCellButton!);
        app.WaitFor(() => page.texPane.itemChooserPanel!.SceneObject.ActiveInHierarchy, "the item chooser");
        app.Shot("DesignerChooser");
        app.Click(page.texPane.itemChooserPanel!.closeButton!);
        app.Click(page.texPane.nextButton!);
        app.WaitFor(() => page.paneIndex == 1, "the icon pane");
        app.Shot("DesignerIcon");
        page.GotoPane(2);
        app.App.Net.Host.Step(2);
        app.Shot("DesignerEdition");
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

public sealed class DesignerShotTests720(DesignerProApp app) : DesignerShotTests(app), IClassFixture<DesignerProApp>;

public sealed class DesignerShotTests1080(DesignerWideApp app) : DesignerShotTests(app), IClassFixture<DesignerWideApp>;
