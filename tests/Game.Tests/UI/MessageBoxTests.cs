/*
 * Opens message boxes through CsMessageBox's static Show methods and reads their widgets and
 * callbacks directly. Button presses are invoked on the click events without pointer input, so
 * most tests need no frames; the countdown tests step the harness clock instead. Logged errors are
 * read from the harness, which captures the engine's log.
 */
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.UI;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI;

/// <summary>The message box from its real templates: button layouts, callbacks run once, the option toggle, countdowns and failed replies.</summary>
public sealed class MessageBoxTests : IDisposable
{
    private readonly PageHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// A null leaves the key out of the reply altogether, while an empty message is still added, so
    /// the rows below can tell a missing field from an empty one.
    /// </summary>
    private static SerializableObject _Reply(int? code, string? msg)
    {
        var reply = new SerializableObject();
        if (code is { } c)
            reply.Add(Protocol.CODE, c);
        if (msg != null)
            reply.Add(Protocol.MSG, msg);
        return reply;
    }

    private static bool _Shown(Engine.Component c) => c.SceneObject.ActiveSelf;

    /// <summary>
    /// The log line gets the code's name and the server's message; the player gets a sentence
    /// chosen by the code alone. A missing code counts as UNKNOWN_ERROR. A code without a name,
    /// such as 9999, is logged as its number and shown with a general sentence. "poor" with code 15
    /// is therefore logged, but the box speaks of gold.
    /// </summary>
    [Theory]
    [InlineData(null, "boom", "[UNKNOWN_ERROR] boom", "Something went wrong. Please try again.")]
    [InlineData(null, null, "[UNKNOWN_ERROR] ", "Something went wrong. Please try again.")]
    [InlineData(19, "", "[TOO_BUSY] ", "The server is busy. Please try again in a moment.")]
    [InlineData(17, "no such land", "[NO_ACCESS] no such land", "You are not allowed to do that.")]
    [InlineData(9999, "odd", "[9999] odd", "The server could not do this. Please try again.")]
    [InlineData(15, "poor", "[GOLD_NOT_ENOUGH] poor", "You do not have enough gold.")]
    public void ShowErrorLogsTheCodeAndMessageAndShowsTheCodeInTheGamesWords(int? code, string? msg, string logged, string shown)
    {
        CsMessageBox.ShowError(_Reply(code, msg));

        Assert.Equal(logged, Assert.Single(_app.Errors));
        var box = Assert.Single(PageHarness.Live<CsMessageBox>());
        Assert.Equal(shown, box.messageText!.Text);
        Assert.False(_Shown(box.commentText!.Transform.Parent!));
    }

    /// <summary>
    /// A CLOSED reply takes the same path through ShowError, but the log line is its only trace: no
    /// box may open.
    /// </summary>
    [Fact]
    public void ClosedConnectionIsOnlyLogged()
    {
        CsMessageBox.ShowError(_Reply((int)ResultCode.CLOSED, "gone"));
        Assert.Equal("[CLOSED] gone", Assert.Single(_app.Errors));
        Assert.Empty(PageHarness.Live<CsMessageBox>());
    }

    [Fact]
    public void OkOnlyBoxHasTheTipTitleAndOneButton()
    {
        var box = CsMessageBox.Show("hello");
        Assert.Equal(("Notice", "hello", "OK"), (box.titleText!.Text, box.messageText!.Text, box.okText!.Text));
        Assert.Equal((false, false, false), (_Shown(box.clButton!), _Shown(box.closeButton!), _Shown(box.optionToggle!)));
        Assert.False(_Shown(box.okPrice!));
        Assert.True(box.bgImage!.RaycastTarget);
        // The box lives in the persistent scene, which is what lets it outlast a change of the
        // active scene.
        Assert.Same(Engine.Scenes.SceneLoader.Persistent, box.SceneObject.Scene);
    }

    [Fact]
    public void YesNoWithoutCancelHasNoCloseButtonAndNoIsTheSecondButton()
    {
        var calls = new List<string>();
        var box = CsMessageBox.ShowYesNo("sure?", () => calls.Add("yes"), () => calls.Add("no"), enableCancel: false, () => calls.Add("cancel"));
        Assert.Equal(("Yes", "No"), (box.okText!.Text, box.clText!.Text));
        Assert.True(_Shown(box.clButton!));
        Assert.False(_Shown(box.closeButton!));

        // Three presses follow one another without a frame between them. The first one disposes
        // the box, and the other two must find it already answered, so only "no" is recorded.
        box.clButton!.OnClick.Invoke();
        box.clButton.OnClick.Invoke();
        box.okButton!.OnClick.Invoke();

        Assert.Equal(["no"], calls);
        Assert.True(box.isDisposed);
    }

    /// <summary>
    /// The toggle starts opposite to the wanted value, is set to it, and is flipped back after the
    /// press. For the first row it goes off, on, press, off, and the callback must have received
    /// True. optionIsOn must also keep the value from the press and not follow the later flip.
    /// </summary>
    [Theory]
    [InlineData(true, "ok", "ok True")]
    [InlineData(false, "cancel", "cancel False")]
    public void OptionCallbackGetsTheToggleAtThePress(bool on, string press, string expected)
    {
        var calls = new List<string>();
        var box = CsMessageBox.ShowOptionOkCancel("again?", !on, v => calls.Add("ok " + v), v => calls.Add("cancel " + v));
        Assert.True(_Shown(box.optionToggle!));
        box.optionToggle!.IsOn = on;

        (press == "ok" ? box.okButton! : box.clButton!).OnClick.Invoke();
        box.optionToggle.IsOn = !on;

        Assert.Equal([expected], calls);
        Assert.Equal(on, box.optionIsOn);
    }

    /// <summary>
    /// Both callbacks set the same flag, so it stays false only if the close button runs neither of
    /// them.
    /// </summary>
    [Fact]
    public void CloseInAnOkCancelBoxRunsNothingAndLogs()
    {
        var ran = false;
        var box = CsMessageBox.ShowOkCancel("q", () => ran = true, () => ran = true);
        box.closeButton!.OnClick.Invoke();
        Assert.False(ran);
        Assert.Equal("NoWay, Close Button is not allowed in OkCancel mode!", Assert.Single(_app.Errors));
    }

    [Fact]
    public void OptionOnDisablesOkAtOnceAndFollowsTheToggle()
    {
        // The option starts on, so OK must already be disabled when the call returns, without
        // waiting for the toggle to change.
        var box = CsMessageBox.ShowOptionOkCancel("q", true, null).MakeIfOptionTrueNoOk();
        Assert.False(box.okButton!.Interactable);
        box.optionToggle!.IsOn = false;
        Assert.True(box.okButton.Interactable);
    }

    [Fact]
    public void CountdownOfFiveShowsEachSecondAndPressesOkWhenItWritesZero()
    {
        var pressed = 0;
        // The message is used as a format string, with the seconds left put in place of {0}.
        var box = CsMessageBox.Show("{0}", () => pressed++).MakeCountdown(5);
        var shown = new List<string> { box.messageText!.Text };
        // Many frames pass within one second, so a text is recorded only when it differs from the
        // last one. The loop ends once the countdown has pressed OK and so disposed the box.
        while (!box.isDisposed && shown.Count < 20)
        {
            _app.Host.Step();
            if (shown[^1] != box.messageText.Text)
                shown.Add(box.messageText.Text);
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        Assert.Equal(1, pressed);
    }

    /// <summary>
    /// A countdown that starts at zero shows "0" but has no second to count down, so it must not
    /// press OK. Three seconds are 180 frames, enough for a late press to appear.
    /// </summary>
    [Fact]
    public void CountdownOfZeroNeverPressesOk()
    {
        var pressed = false;
        var box = CsMessageBox.Show("{0}", () => pressed = true).MakeCountdown(0);
        _app.Seconds(3);
        Assert.Equal("0", box.messageText!.Text);
        Assert.False(pressed || box.isDisposed);
    }

    [Fact]
    public void ChainedSettersChangeTheShownBox()
    {
        // Each setter returns the box, so the calls can be chained on one that is already shown.
        // SetOkPrice also makes the price visible, which a plain box keeps hidden. A box that is
        // not modal stops its background from catching pointer rays.
        var box = CsMessageBox.Show("m").Title("T").Comment("c").SetOkText("Go").SetOkPrice(30).SetModal(false).Height(300);
        Assert.Equal(("T", "c", "Go", "30"), (box.titleText!.Text, box.commentText!.Text, box.okText!.Text, box.okPrice!.Text));
        Assert.True(_Shown(box.okPrice));
        Assert.False(box.bgImage!.RaycastTarget);
        Assert.Equal(300, box.rect!.SizeDelta.Y);
    }
}
