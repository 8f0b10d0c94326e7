/*
 * Lays out the message box, login, face and gender pages without a window and compares distances
 * between their widgets with expected values. _Units turns a widget's screen rect into canvas
 * units, so the numbers do not depend on the screen size. _Step supplies gaps from the skin, and
 * _Check takes a table of measures and reports the wrong ones together. Frames are stepped before
 * measuring, since positions are settled by the layout passes.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI;
using Tovrel.UI.CreateCharacter;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Login;
using Tovrel.UI.Skin;

namespace Tovrel.Tests.UI;

/// <summary>
/// The first-run pages laid out headless at 1280 x 720, measured in canvas units of the 1920 x 1080 reference: what a
/// player sees as crooked (a lone button off the middle, a label far from its box, rows that do not line up, tabs
/// that float off their panel) as a table of measures per page.
/// </summary>
public sealed class PageLayoutTests : IDisposable
{
    /// <summary>
    /// The usual tolerance, one canvas unit, which absorbs rounding without hiding a visible
    /// offset.
    /// </summary>
    private const float Tight = 1f;

    private readonly PageHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void MessageBoxButtonsSitInTheMiddleOfTheBox()
    {
        var ok = CsMessageBox.Show("One button");
        var two = CsMessageBox.ShowOkCancel("Two buttons", null);
        _app.Host.Step(2);

        var box = _Units(ok.rect!).Center.X;
        // Offsets are taken from the middle of the box, so Cancel's is negative and OK's positive.
        // Equal distances therefore mean that right equals -left. Taking one button's width off
        // the distance between the centres leaves the gap between two buttons of equal width.
        var left = _Units(two.clButton!).Center.X - _Units(two.rect!).Center.X;
        var right = _Units(two.okButton!).Center.X - _Units(two.rect!).Center.X;
        _Check(
            ("OK alone: its centre on the box's", _Units(ok.okButton!).Center.X, box, Tight),
            ("OK and Cancel: as far either side of the middle", right, -left, Tight),
            ("OK and Cancel: OK on the right, a large step apart", right - left - _Units(two.okButton!).Width, _Step("L"), Tight),
            ("Close: inside the box's top-right corner", _Units(ok.rect!).XMax - _Units(ok.closeButton!).XMax, _Step("M"), Tight));
    }

    [Fact]
    public void AgreementLabelStartsNextToItsBoxAndLoginButtonsShareOneTypeSize()
    {
        var page = CsLogin.Show((_, _, _) => { }, (_, _, _) => { });
        var login = (LoginPane)page.panes[CsLogin.LoginPaneIndex];
        var register = (RegisterPane)page.panes[CsLogin.RegisterPaneIndex];
        page.GotoPane(CsLogin.RegisterPaneIndex);
        _app.Host.Step(2);

        var box = _Units((RectTransform)register.agreementToggle!.Transform.Find("Box")!);
        var label = register.agreementButton!.GetComponentInChildren<TextLabel>()!;
        var text = _Units(label.RectTransform);
        // The registration pane is showing at this point, so the login pane's labels are inactive
        // and are found only with includeInactive.
        float Size(Button b) => b.GetComponentInChildren<TextLabel>(includeInactive: true)!.EffectiveFontSize;
        // The first row measures to the first element of the text, not to the label's edge:
        // ElementRect(0) less the rect's own left side is the element's offset within the label.
        // Its tolerance is a small skin step, wider than Tight, while the type sizes must match
        // exactly.
        _Check(
            ("agreement text starts this far after its box", text.XMin + label.ElementRect(0).XMin - label.RectTransform.rect.XMin - box.XMax, _Step("S"), _Step("XS")),
            ("agreement text is level with its box", text.Center.Y, box.Center.Y, Tight),
            ("Register is the size of Log in", Size(login.registerButton!), Size(login.loginButton!), 0f),
            ("Forgot password is the size of Log in", Size(login.forgotButton!), Size(login.loginButton!), 0f),
            ("Next is the size of Back", Size(register.nextButton!), Size(register.backButton!), 0f),
            ("fields start where the agreement row starts", _Units(register.nameInput!).XMin, box.XMin, Tight));
    }

    [Fact]
    public void FacePageRowsLineUpAndTheTabsSitOnTheirArcs()
    {
        Quimbel.ShareLib.Updater.Init();
        var page = CsFaceCustom.Show(1, new Tovrel.Data.FaceConfigData(), null, null);
        // The tabs do not all have to exist when Show returns, so frames run until there is a main
        // tab to click.
        Assert.True(_app.Host.StepUntil(() => page.mainTabs.Count > 0));
        _app.Click(page.mainTabs[0]);
        _app.Host.Step(2);

        var panel = _Units(page.bind!.RectTransform);
        Button[] tools = [page.randomButton!, page.resetButton!, page.exportButton!, page.importButton!];
        var row = tools.Select(b => _Units(b)).ToArray();
        var back = _Units(page.prevButton!);
        var next = _Units(page.nextButton!);
        var canvas = _Units(page.RectTransform);
        var (sub, main) = (page.subLayout!, page.mainLayout!);
        // A tab's distance from the centre of its arc. Compared with the arc's radius, it tells
        // how far the tab has strayed.
        float Radius(PinchTabListItem t, CircularLayoutTool arc) => Vector2.Distance(t.RectTransform.AnchoredPosition, arc.origin);
        var preview = _Units(page.previewPane!.RectTransform);
        var indicator = page.sudIndicator!.AnchoredPosition;
        // Taking the largest or smallest radius makes the worst tab decide the result. The tools
        // are indexed row by row, 0 and 1 above 2 and 3, and the absolute differences are summed
        // so that opposite errors cannot cancel out. The row about the panel limits the gap to the
        // M step, which turns "at least M" into an equality: a larger gap passes, a smaller one
        // fails.
        _Check(
            ("sub tabs: on their arc", page.subTabs.Max(t => MathF.Abs(Radius(t, sub) - sub.radius)), 0f, Tight),
            ("main tabs: on theirs, outside the sub tabs'", page.mainTabs.Min(t => Radius(t, main)) - page.subTabs.Max(t => Radius(t, sub)), 150f, Tight),
            ("indicator: beyond the chosen sub tab", Vector2.Distance(indicator, sub.origin) - Radius(page.subTabs[0], sub), CsFaceCustom.IndicatorDistance, Tight),
            ("arcs: round the preview's middle", _Units(sub.RectTransform).Center.Y, preview.Center.Y, Tight),
            ("tools: two rows of two", MathF.Abs(row[1].Center.Y - row[0].Center.Y) + MathF.Abs(row[3].Center.Y - row[2].Center.Y), 0f, Tight),
            ("tools: two columns", MathF.Abs(row[2].Center.X - row[0].Center.X) + MathF.Abs(row[3].Center.X - row[1].Center.X), 0f, Tight),
            ("tools: even gaps", (row[1].XMin - row[0].XMax) - (row[0].YMin - row[2].YMax), 0f, Tight),
            ("tools: right-aligned with Next", row[1].XMax, next.XMax, Tight),
            ("tools: clear of the panel", MathF.Min(panel.YMin - row[0].YMax, _Step("M")), _Step("M"), Tight),
            ("Back and Next: one line", next.Center.Y, back.Center.Y, Tight),
            ("Back and Next: one height", next.Height, back.Height, Tight),
            ("Back: the page margin from the bottom", back.YMin - canvas.YMin, _Step("L"), Tight),
            ("Back: the page margin from the left", back.XMin - canvas.XMin, _Step("L"), Tight),
            ("Next: the page margin from the right", canvas.XMax - next.XMax, _Step("L"), Tight),
            ("tools: clear of Back and Next", row[2].YMin - back.YMax, _Step("M"), Tight));
    }

    [Fact]
    public void GenderPaneCentresItsChoicesAndShowsTheChosenOnesCheck()
    {
        var page = CsCreateCharacter.Show();
        _app.Host.Step(2);
        var gender = (CreateGenderPane)page.panes[CsCreateCharacter.GenderPane];
        var pane = _Units(gender.RectTransform);
        var girl = _Units(gender.girlToggle!);
        var boy = _Units(gender.boyToggle!);
        var check = gender.girlToggle!.Graphic!;
        // The toggle is on without having been clicked, so this checks the pane's starting choice
        // as well as the check mark.
        Assert.True(gender.girlToggle.IsOn && check.Enabled, "the girl toggle starts on and shows its check");
        Assert.Equal(UISkin.Color("Accent"), check.Color);
        _Check(
            ("Next: centred in the pane", _Units(gender.nextButton!).Center.X, pane.Center.X, Tight),
            ("Girl and Boy: one line", boy.Center.Y, girl.Center.Y, Tight),
            ("Girl and Boy: as far either side of the middle", boy.Center.X - pane.Center.X, pane.Center.X - girl.Center.X, Tight));
    }

    /// <summary>A step of the skin's spacing scale: the gaps and margins pages are laid out in.</summary>
    private static float _Step(string name) => UISkin.Spacing(name);

    /// <summary>A rect in canvas units of its page, from the bottom-left of the screen.</summary>
    private static Rect _Units(Component c)
    {
        // Dividing by the root canvas's scale factor undoes the screen scaling. With a 1920-wide
        // reference on a 1280-wide screen the factor is 2/3, so 100 pixels become 150 units. The
        // root is asked because the widget may sit under a nested canvas.
        var screen = RectTransformUtility.ScreenRect((RectTransform)c.Transform, null);
        var scale = c.GetComponentInParent<Canvas>()!.RootCanvas.ScaleFactor;
        return new Rect(screen.X / scale, screen.Y / scale, screen.Width / scale, screen.Height / scale);
    }

    /// <summary>
    /// Gathers the failing rows before asserting, so one run shows every measure that is off. A
    /// difference equal to the tolerance still passes, and a tolerance of 0 asks for exact
    /// equality.
    /// </summary>
    private static void _Check(params (string What, float Actual, float Expected, float Tolerance)[] rows)
    {
        var wrong = rows.Where(r => MathF.Abs(r.Actual - r.Expected) > r.Tolerance).Select(r => $"{r.What}: {r.Actual:0.#}, not {r.Expected:0.#}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
