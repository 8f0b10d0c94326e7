/*
 * Drives the popup menu, page title, backdrop, warning and input-field helpers through injected
 * input on a headless host. Callbacks append a word to one shared list, so a single comparison
 * checks which events came, how often and in what order. PageHarness supplies the host and the
 * Click and Type helpers, and input takes effect only as the host steps, which is why actions are
 * followed by steps before anything is asserted. Widgets come from templates or from TestPointer
 * and sit on one canvas made for each test.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Templates;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The popup menu, the page parts and the form helpers from their templates, under injected input.</summary>
public sealed class PopupMenuAndFormTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly List<string> _heard = [];
    /// <summary>
    /// Field initializers run from top to bottom, so the harness exists before this canvas is made;
    /// keep that order.
    /// </summary>
    private readonly RectTransform _canvas = TestPointer.Canvas();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Shows a three-row menu whose callbacks write the tag in front of their word, so that two
    /// menus can be told apart in the list. "Paste" is disabled but still has an action, so a
    /// wrongly accepted click would be heard; "Delete" is enabled with a null action.
    /// </summary>
    private CsPopupMenu _Menu(string tag, Vector2 at)
    {
        var menu = CsPopupMenu.Show(new Vector3(at, 0), ["Copy", "Paste", "Delete"], [true, false, true],
            [() => _heard.Add(tag + " copy"), () => _heard.Add(tag + " paste"), null]);
        menu.onClosed.AddListener(() => _heard.Add(tag + " closed"));
        _app.Host.Step(2);
        return menu;
    }

    /// <summary>
    /// Relies on the pane's children being the rows in the order of the labels, which the first
    /// test checks.
    /// </summary>
    private static Button _Row(CsPopupMenu menu, int i) => menu.pane!.GetChild(i).SceneObject.GetComponent<Button>()!;

    [Fact]
    public void RowClickClosesTheMenuBeforeItsActionAndADisabledRowDoesNothing()
    {
        var menu = _Menu("a", new Vector2(300, 500));
        Assert.Equal(["Copy", "Paste", "Delete"], Enumerable.Range(0, 3).Select(i => menu.pane!.GetChild(i).SceneObject.GetComponent<MenuItem>()!.text!.Text));
        // Below the pointer with a mouse: the pane's top-left corner hangs 40 pixels under it.
        Assert.Equal(new Vector3(300, 460, 0), menu.pane!.Position);
        _app.Click(_Row(menu, 1));
        Assert.Empty(_heard);
        _app.Click(_Row(menu, 0));
        // Closing is reported first, so an action may open another menu or page without this one
        // in its way.
        Assert.Equal(["a closed", "a copy"], _heard);
        Assert.True(menu.disposed);
    }

    [Fact]
    public void PressOutsideClosesTheMenuOnceAndASecondMenuReplacesTheFirst()
    {
        var first = _Menu("a", new Vector2(300, 500));
        var second = _Menu("b", new Vector2(600, 500));
        Assert.True(first.disposed);
        // Far from both menus. By now the first was closed by the second's Show, so this press may
        // add only "b closed"; a repeated "a closed" would fail the comparison.
        _app.ClickAt(new Vector2(1200, 100));
        _app.Host.Step(2);
        Assert.Equal(["a closed", "b closed"], _heard);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void MenuNearTheScreenEdgeIsPulledOnScreen()
    {
        // Hanging 40 pixels under this point would put the pane's top at y = 20 and its left edge
        // 10 pixels from the right side of a 1280-wide screen, so it has to move both left and up.
        var menu = _Menu("a", new Vector2(1270, 60));
        Span<Vector3> corners = stackalloc Vector3[4];
        menu.pane!.GetWorldCorners(corners);
        // Corner 2 gives the right edge and corner 0 the bottom one; the 0.01 allows for float
        // rounding.
        Assert.InRange(corners[2].X, 0, Screen.Width + 0.01f);
        Assert.InRange(corners[0].Y, -0.01f, Screen.Height);
    }

    [Fact]
    public void TitleShowsItsBackButtonOnlyWithABackAction()
    {
        var title = TemplateLoader.Instantiate("UI/Widgets/PageTitle", _canvas).GetComponent<PageTitle>()!;
        _app.Host.Step(2);
        title.SetTitle("Settings");
        Assert.False(title.backButton!.SceneObject.ActiveSelf);
        // The same title is set again, now with an action, so the button's return is due to the
        // action alone.
        title.SetTitle("Settings", () => _heard.Add("back"));
        _app.Host.Step();
        _app.Click(title.backButton);
        Assert.Equal("Settings", title.text!.Text);
        Assert.Equal(["back"], _heard);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(20, false)]
    public void BackdropReportsAClickButNotADrag(float moved, bool clicked)
    {
        // Widened to cover 100 to 500 on both axes. The press at (300, 300) and a release 10 or 20
        // pixels to the right both stay inside, so the distance moved decides the outcome, not
        // leaving the backdrop.
        var backdrop = TestPointer.Widget<PageBG>(_canvas, 100, 100);
        ((RectTransform)backdrop.Transform).SizeDelta = new Vector2(400, 400);
        backdrop.onPointerClick.AddListener(() => _heard.Add("click"));
        var at = new Vector2(300, 300);
        Input.InjectPointerMove(at);
        Input.InjectMouseButton(0, true, at);
        _app.Host.Step();
        Input.InjectPointerMove(at + new Vector2(moved, 0));
        _app.Host.Step();
        Input.InjectMouseButton(0, false, at + new Vector2(moved, 0));
        _app.Host.Step();
        Assert.Equal(clicked ? ["click"] : [], _heard);
    }

    [Fact]
    public void WarningShowsItsTextAndHides()
    {
        var warn = TemplateLoader.Instantiate("UI/Widgets/WarnMessage", _canvas).GetComponent<WarnMessage>()!;
        warn.SetText("Names are 2 to 12 characters.");
        warn.SetVisible(false);
        Assert.Equal(("Names are 2 to 12 characters.", false), (warn.text!.Text, warn.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Anchors and pivot go to the bottom-left corner, so that the position counts from the canvas
    /// corner whatever the template's own anchors are.
    /// </summary>
    private InputField _Field(float y)
    {
        var field = TemplateLoader.Instantiate("UI/Widgets/TextField", _canvas).GetComponent<InputField>()!;
        var rect = (RectTransform)field.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(100, y);
        return field;
    }

    /// <summary>
    /// Press and release fall in different frames, so that the host sees the key go down before it
    /// comes up.
    /// </summary>
    private void _Enter()
    {
        Input.InjectKey(KeyCode.Return, true);
        _app.Host.Step();
        Input.InjectKey(KeyCode.Return, false);
        _app.Host.Step(2);
    }

    [Fact]
    public void ChatLineSubmitsEmptiesAndKeepsTypingWhileTheSendButtonLeavesTheText()
    {
        var send = TestPointer.Widget<Button>(_canvas, 1100, 300);
        // Made inactive so that the send button is bound before the helper wakes, as a template binds it.
        var field = _Field(300);
        field.SceneObject.SetActive(false);
        var line = field.SceneObject.AddComponent<InputSubmitPro>();
        line.submitButton = send;
        field.SceneObject.SetActive(true);
        _app.Host.Step();
        line.onSubmit.AddListener(_heard.Add);
        _app.Type(field, "hello");
        Assert.Equal("hello", field.Text);
        _Enter();
        Assert.Equal(["hello"], _heard);
        Assert.Equal(("", true), (field.Text, field.IsFocused));
        // Typed without clicking the field again, so the text arrives only because the field kept
        // its focus after Enter.
        Input.InjectText("again");
        _app.Host.Step(2);
        _app.Click(send);
        Assert.Equal(["hello", "again"], _heard);
        // The button sends the same text as Enter would, but the field is not emptied.
        Assert.Equal("again", field.Text);
    }

    [Fact]
    public void FormFieldSubmitsAndKeepsItsTextAndTellsWhenSelected()
    {
        var field = _Field(300);
        var form = field.SceneObject.AddComponent<InputFieldSubmit>();
        _app.Host.Step();
        form.onSubmit.AddListener(_heard.Add);
        form.onSelect.AddListener(() => _heard.Add("selected"));
        _app.Type(field, "abc");
        _Enter();
        // Typing has to focus the field first, so "selected" comes before the submitted text.
        Assert.Equal(["selected", "abc"], _heard);
        Assert.Equal("abc", field.Text);
        form.Clear();
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void PasswordStartsMaskedAndTheToggleShowsItKeepingTheCaret()
    {
        var field = _Field(300);
        var toggle = TestPointer.Widget<ToggleButton>(_canvas, 1100, 300);
        var showHide = field.SceneObject.AddComponent<PasswordInputShowHide>();
        (showHide.input, showHide.showToggle) = (field, toggle);
        _app.Host.Step(2);
        _app.Type(field, "s3cret");
        // Six characters give six asterisks. The check reads the drawn text component, because the
        // field's own text is not what the mask changes.
        Assert.Equal("******", field.TextComponent!.Text);
        var caret = field.CaretPosition;
        toggle.SetSelected(true, true);
        Assert.Equal(("s3cret", caret), (field.TextComponent.Text, field.CaretPosition));
        toggle.SetSelected(false, true);
        Assert.Equal("******", field.TextComponent.Text);
    }
}
