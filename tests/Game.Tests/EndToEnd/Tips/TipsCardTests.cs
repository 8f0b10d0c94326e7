/*
 * Checks the greeting card in the tips pane: typing into it, sending it with ConfirmCard, and what
 * the pane shows after success or refusal. The bag's boxes do not start with a writable card, so
 * each test first sets the needed fields on the client's item data and only then taps the cell.
 */
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Tips;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Tips;

/// <summary>
/// The greeting card of a sealed gift box through the real program: written once (213), read-only afterwards,
/// its texts escaped; what was typed for one box never shows on another's card.
/// </summary>
public sealed class TipsCardTests : IClassFixture<TipsApp>
{
    /// <summary>
    /// The two bits make 5, the conState that, together with sealable, makes the pane show a card
    /// that can still be written.
    /// </summary>
    private const int CardSealed = 1 | 4;

    private readonly TipsApp _app;

    public TipsCardTests(TipsApp app)
    {
        _app = app;
        app.ResetBag();
    }

    [Fact]
    public void ACardStartsBlankForEachBoxAndABlankCardIsSentEmptyAndThenReadOnly()
    {
        var first = _app.Cell("Wooden Box");
        var second = _app.Cell("Mystery Box");
        foreach (var box in new[] { first, second })
        {
            box.data!.so.Add("sealable", true);
            box.data.so.Add("conState", CardSealed);
        }
        var pane = _app.Tap(first);
        Assert.True(pane.cardObj!.ActiveSelf);
        _app.Click(pane.toButton!);
        var input = _app.Page<CsInputSinglelineBox>();
        input.input!.Text = "Bob <3";
        _app.Click(input.okButton!);
        _app.WaitFor(() => pane.toText!.Text == UIStyle.Escape("Bob <3"), "the recipient");
        // What was typed is kept raw, and only the label shows it escaped.
        Assert.Equal(("Bob <3", "", ""), pane.card!.typed);

        pane = _app.Tap(second);
        // The first box's text was typed but never confirmed, so it must not carry over when the
        // pane moves to the second box.
        Assert.Equal(("", "", ""), pane.card!.typed);
        Assert.Equal("", pane.cardInput!.Text);
        Assert.Equal(UIStyle.TextKeyword(TipsCard.ToHint), pane.toText!.Text);
        _app.Click(pane.cardConfirmButton!);
        _app.Confirm();
        _app.WaitFor(() => second.data!.isSealCardWrote, "the written card");
        var sent = _app.Items.Of((ushort)ItemCommand.ConfirmCard).Single();
        Assert.Equal(("", "", ""), (sent.GetStringKV("toName"), sent.GetStringKV("fromName"), sent.GetStringKV("text")));
        Assert.False(pane.toText.SceneObject.ActiveSelf);
        Assert.False(pane.toButton!.SceneObject.ActiveSelf);
        Assert.False(pane.cardConfirmButton!.SceneObject.ActiveSelf);
        Assert.True(pane.cardTextScrollRect!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARefusedCardIsOnlyLoggedAndItsConfirmButtonComesBack()
    {
        var cell = _app.Cell("Wooden Box");
        cell.data!.so.Add("sealable", true);
        cell.data.so.Add("conState", CardSealed);
        var pane = _app.Tap(cell);
        // Armed once the tips are open, so that the refusal meets the card's own request.
        _app.Inventory.RefuseNext();
        _app.Click(pane.cardConfirmButton!);
        _app.Confirm();
        // The button also shows before anything is sent, so its visibility counts only together
        // with the one received request.
        _app.WaitFor(() => _app.Items.Of((ushort)ItemCommand.ConfirmCard).Count == 1 && pane.cardConfirmButton!.SceneObject.ActiveSelf, "the confirm button back");
        Assert.False(cell.data.isSealCardWrote);
        Assert.Empty(PageHarness.Live<CsMessageBox>());
    }
}
