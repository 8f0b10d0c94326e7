using Engine;
using Engine.Platform;
using Engine.UI;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.HUD;
using Tovrel.UI.WidgetDemo;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// Each demo page of the developer menu, opened from the HUD's developer button in the real program's offscreen
/// window and closed by its own close button, clicks through SDL's event queue: the page lies over the HUD (so it
/// covers the developer button) and its frame passes the shot checks.
/// </summary>
public sealed class DeveloperDemoRoadTests
{
    public static TheoryData<string, int, int> Pages => new()
    {
        { "devWidgetDemo", 1280, 720 }, { "devDialogDemo", 1280, 720 }, { "devPreviewDemo", 1280, 720 },
        { "devWidgetDemo", 1920, 1080 }, { "devDialogDemo", 1920, 1080 }, { "devPreviewDemo", 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void ADemoPageOpensOverTheHudAndClosesByItsOwnButton(string key, int width, int height)
    {
        using var land = new InLandPages("developer demos", width, height);
        using var mouse = new SdlEventQueue(land.Window);
        land.App.GiveHero(land.App.StoreLogin("alice"));
        DeveloperMenu.enabled = true;
        land.Enter();
        var button = UIManager.csHUD!.developerButton!;
        land.App.RunUntil(() => button.SceneObject.ActiveInHierarchy, "the developer button");
        _Click(land, mouse, button);
        _Click(land, mouse, _Row(land, key));
        var page = land.Wait(() => _Page(key), "the " + key + " page");
        Assert.True(page.GetComponent<Canvas>()!.SortingOrder > UIManager.csHUD.GetComponentInParent<Canvas>()!.RootCanvas.SortingOrder,
            "the demo page lies over the HUD");
        land.Shot(key);

        _Click(land, mouse, page.Transform.Find("Close")!.SceneObject.GetComponent<Button>()!);
        land.App.RunUntil(() => page.IsDestroyed, "the closed " + key + " page");
    }

    private static UIBehaviour? _Page(string key) => key switch
    {
        "devWidgetDemo" => PageHarness.Live<WidgetDemoPage>().FirstOrDefault(),
        "devDialogDemo" => PageHarness.Live<DialogDemoPage>().FirstOrDefault(),
        _ => PageHarness.Live<PreviewDemoPage>().FirstOrDefault(),
    };

    private static MenuItem _Row(InLandPages land, string key)
    {
        var caption = Quimbel.ShareLib.LocalizationUtils.Common(key);
        return land.Wait(() => PageHarness.Live<MenuItem>().FirstOrDefault(r => !r.IsDestroyed && r.text!.Text == caption), "the menu's " + key);
    }

    private static void _Click(InLandPages land, SdlEventQueue mouse, Component widget)
    {
        land.Host.Step();
        var at = TestPointer.CenterOf(widget);
        mouse.Click(at.X, at.Y);
        land.Host.Step(3);
    }
}
