using Engine;
using Engine.UI;
using Tovrel.UI.Tips;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The tips page is as tall as what it shows: the toolbar sits right under the item's texts and rows, and no item
/// the stand-in hands out makes the pane leave the screen.
/// </summary>
public abstract class TipsFitTests(TipsApp app)
{
    // The most empty space allowed between the content and the buttons, or under the buttons, as a share of the screen.
    private const float MostGap = 0.05f;

    [Fact]
    public void APlainItemsButtonsSitRightUnderItsTexts()
    {
        app.ResetBag();
        var pane = app.Tap(app.Cell("VIP Ticket"));
        app.WaitFor(() => _Buttons(pane).Any(), "the ticket's buttons");
        var (content, buttons, box) = (_Content(pane), _Union(_Buttons(pane)), _Screen(pane.RectTransform));
        var most = MostGap * app.WindowSize.Height;
        var gap = _Gap(content, buttons);
        Assert.InRange(gap, 0, most);
        // The buttons close the pane: the nearer of its edges to them is the margin under them.
        Assert.InRange(MathF.Min(buttons.YMin - box.YMin, box.YMax - buttons.YMax), 0, most);
        Assert.True(box.Height < 0.5f * app.WindowSize.Height, $"a pane of {box.Height} px for one line of text");
    }

    [Fact]
    public void EveryKindsTipsStayOnScreenWithTheirButtonsUnderTheirContent()
    {
        app.ResetBag();
        var (w, h) = app.WindowSize;
        var most = MostGap * h;
        foreach (var cell in TipsApp.Bag.cells!.Where(c => c.data != null).ToList())
        {
            var name = cell.data!.name;
            var pane = app.Tap(cell);
            app.App.Net.Host.Step();
            var box = _Screen(pane.RectTransform);
            Assert.True(box.XMin >= -1 && box.YMin >= -1 && box.XMax <= w + 1 && box.YMax <= h + 1, $"{name}: the pane {box} leaves the {w}x{h} screen");
            if (pane.tipsObj is not { ActiveSelf: true } || pane.toolbarPane is not { SceneObject.ActiveSelf: true } || !_Buttons(pane).Any())
                continue;
            var gap = _Gap(_Content(pane), _Union(_Buttons(pane)));
            Assert.True(gap >= 0 && gap <= most, $"{name}: {gap} px between the content and the buttons");
        }
        app.TapBackdrop();
    }

    private static IEnumerable<RectTransform> _Buttons(TipsPane pane) =>
        pane.toolbarButtons.Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.RectTransform);

    // The header's widgets and the rows that show.
    private static Engine.Math.Rect _Content(TipsPane pane)
    {
        List<RectTransform> parts = [(RectTransform)pane.icon!.Transform.Parent!, pane.nameText!.RectTransform, pane.introText!.RectTransform];
        parts.AddRange(pane.briefTags.Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.RectTransform));
        parts.AddRange(pane.propertyPane!.SceneObject.GetComponentsInChildren<PropertyItem>().Select(p => p.RectTransform));
        return _Union(parts);
    }

    private static Engine.Math.Rect _Union(IEnumerable<RectTransform> rects) =>
        rects.Select(_Screen).Aggregate((a, b) => Engine.Math.Rect.MinMaxRect(
            MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax)));

    // The empty height between two rectangles stacked on the screen; below 0 when they overlap.
    private static float _Gap(Engine.Math.Rect a, Engine.Math.Rect b) => MathF.Max(b.YMin - a.YMax, a.YMin - b.YMax);

    private static Engine.Math.Rect _Screen(RectTransform r) => RectTransformUtility.ScreenRect(r, null);
}

public sealed class TipsLandscapeFitTests(TipsApp app) : TipsFitTests(app), IClassFixture<TipsApp>;

public sealed class TipsWideFitTests(TipsWideApp app) : TipsFitTests(app), IClassFixture<TipsWideApp>;
