/*
 * Swaps the tips pane between its details and the greeting card of one box, and runs the two
 * requests made from the card. Show picks the writable or the read-only face from the item's
 * flags; the input callbacks collect the names and the text into fields that confirming sends. A
 * successful confirmation marks the item written and calls Show again, which turns the same card
 * read-only. A successful extraction closes the pane and hands the reply's data to the bag.
 */
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Tips;

/// <summary>
/// The greeting card of a gift box on the second face of the tips: written once by the player who prepares the
/// box (213), read-only afterwards; a sealed box with a written card can be opened or extracted from here (210).
/// </summary>
public sealed class TipsCard
{
    public static string ConfirmQuestion => LocalizationUtils.Inventory("cardConfirmAsk");

    public static string ExtractQuestion => LocalizationUtils.Inventory("cardExtractAsk");

    public static string BagFullMessage => LocalizationUtils.Inventory("cardBagFull");

    public static string ToTitle => LocalizationUtils.Inventory("cardToTitle");

    public static string FromTitle => LocalizationUtils.Inventory("cardFromTitle");

    public static string ToHint => LocalizationUtils.Inventory("cardToHint");

    public static string FromHint => LocalizationUtils.Inventory("cardFromHint");

    private readonly TipsPane _tipsPane;
    private readonly Signature _toSignature;
    private readonly Signature _fromSignature;
    private ItemData? _item;
    private string _toName = "";
    private string _fromName = "";
    private string _text = "";

    /// <summary>
    /// Adds listeners that are not removed later, so a second card on the same pane would handle
    /// each click twice.
    /// </summary>
    public TipsCard(TipsPane tipsPane)
    {
        _tipsPane = tipsPane;
        var p = tipsPane;
        p.cardBackButton?.OnClick.AddListener(__Back);
        p.toButton?.OnClick.AddListener(__EditTo);
        p.fromButton?.OnClick.AddListener(__EditFrom);
        p.cardInput?.OnSelectEvent.AddListener(__InputSelected);
        p.cardInput?.OnEndEdit.AddListener(__InputEdited);
        p.cardConfirmButton?.OnClick.AddListener(__Confirm);
        p.cardExtractButton?.OnClick.AddListener(() => CsMessageBox.ShowOkCancel(ExtractQuestion, __Extract));
        _toSignature = new Signature(p.toButton, p.toLabel, p.toText);
        _fromSignature = new Signature(p.fromButton, p.fromLabel, p.fromText);
    }

    public ItemData? item => _item;

    /// <summary>What is typed for a card; every card starts blank, whatever was typed for another box.</summary>
    public (string To, string From, string Text) typed => (_toName, _fromName, _text);

    public void Show(ItemData it)
    {
        var p = _tipsPane;
        // Another instance clears the draft, while the same one, as when __Confirm shows its box
        // again, keeps it; the comparison has to come before _item is overwritten.
        if (!ReferenceEquals(_item, it))
            (_toName, _fromName, _text) = ("", "", "");
        _item = it;
        p.tipsObj?.SetActive(false);
        p.cardObj?.SetActive(true);
        // FitContent reads whether cardObj is active to choose the height, so both faces must be
        // switched before it.
        p.FitContent();
        // Only a sealed, written, unextracted box offers a button, and isSealInternalVisible picks
        // which: true gives open, false gives extract, never both. A box with no card written yet
        // shows neither.
        var inside = it.isSealed && it.isSealCardWrote && !it.isSealExtracted;
        p.cardOpenContainerButton?.SetVisible(inside && it.isSealInternalVisible);
        p.cardExtractButton?.SceneObject.SetActive(inside && !it.isSealInternalVisible);
        var wrote = it.isSealCardWrote;
        if (p.cardInputBg != null)
            p.cardInputBg.Enabled = !wrote;
        p.cardConfirmButton?.SceneObject.SetActive(!wrote);
        if (p.cardInput != null)
        {
            p.cardInput.ReadOnly = wrote;
            p.cardInput.SceneObject.SetActive(!wrote);
            if (!wrote)
                p.cardInput.Text = "";
        }
        p.cardTextScrollRect?.SceneObject.SetActive(wrote);
        if (wrote)
        {
            _toSignature.SetFill(UIStyle.Escape(it.cardTo), false);
            _fromSignature.SetFill(UIStyle.Escape(it.cardFrom), false);
            if (p.cardTExt != null)
                p.cardTExt.Text = UIStyle.Escape(it.cardText);
            if (p.cardTextScrollRect != null)
                p.cardTextScrollRect.VerticalNormalizedPosition = 1;
            return;
        }
        _toSignature.Reset(UIStyle.TextKeyword(ToHint));
        _fromSignature.Reset(UIStyle.TextKeyword(FromHint));
    }

    public void Hide()
    {
        _tipsPane.tipsObj?.SetActive(true);
        _tipsPane.cardObj?.SetActive(false);
        _tipsPane.FitContent();
    }

    private void __Back() => Hide();

    private void __EditTo() => CsInputSinglelineBox.Show(ToTitle, s =>
    {
        // Null leaves the earlier name standing, while an empty string is stored and replaces it.
        if (s == null)
            return;
        _toName = s;
        _toSignature.SetFill(UIStyle.Escape(s), true);
    }, _toName);

    private void __EditFrom() => CsInputSinglelineBox.Show(FromTitle, s =>
    {
        if (s == null)
            return;
        _fromName = s;
        _fromSignature.SetFill(UIStyle.Escape(s), true);
    }, _fromName);

    private void __InputSelected(string s)
    {
        // Markup is off while typing, so tags appear as the characters typed; __InputEdited turns
        // it on again.
        if (_tipsPane.cardInput?.TextComponent is { } shown)
            shown.RichText = false;
    }

    private void __InputEdited(string s)
    {
        if (_tipsPane.cardInput?.TextComponent is { } shown)
            shown.RichText = true;
        // The draft takes the text only when editing ends, so __Confirm sends what the last end of
        // edit delivered.
        _text = s;
    }

    private void __Confirm() => CsMessageBox.ShowOkCancel(ConfirmQuestion, () =>
    {
        if (_item is not { } box)
            return;
        // Copied before sending, so the values stored on the box after the reply are the ones
        // sent, even if the fields change meanwhile.
        var (to, from, text) = (_toName, _fromName, _text);
        // Hidden until the reply, so that the same card is not sent twice; a failure brings it
        // back, and success leaves it to Show.
        _tipsPane.cardConfirmButton?.SceneObject.SetActive(false);
        var so = new SerializableObject();
        so.Add("id", box.id);
        so.Add("toName", to);
        so.Add("fromName", from);
        so.Add("text", text);
        Actions.Request(so, (ushort)ItemCommand.ConfirmCard, reply =>
        {
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.LogError(reply);
                _tipsPane.cardConfirmButton?.SceneObject.SetActive(true);
                return;
            }
            box.so.Add("toName", to);
            box.so.Add("fromName", from);
            box.so.Add("text", text);
            // Must be set before Show, which reads it to choose the read-only face.
            box.isSealCardWrote = true;
            Show(box);
        });
    });

    private void __Extract()
    {
        if (_item is not { } box || UIManager.Bag is not { } bag)
            return;
        // One empty cell is needed per unit of box.count: a count of 3 with 2 empty cells stops
        // here, before any request.
        if (bag.GetEmptyCellCount() < box.count)
        {
            CsMessageBox.Show(BagFullMessage);
            return;
        }
        CsWait.Show(this);
        var so = new SerializableObject();
        so.Add("id", box.id);
        so.Add("target", bag.id);
        Actions.Request(so, (ushort)ItemCommand.Extract, reply =>
        {
            // Taken down before the result is checked, so a failed request does not leave the wait
            // up.
            CsWait.Dispose(this);
            if (!Actions._Succeeded(reply))
                return;
            box.isSealExtracted = true;
            _tipsPane.Dispose();
            Actions.AddExtracted(bag, reply.GetDataArray());
            box.so.Add("ic", 0);
            // Raised last, so listeners find the extracted flag and the new "ic" already set.
            box.FireChangedEvent(false);
        });
    }

    /// <summary>The recipient or the signature line of the card.</summary>
    public sealed class Signature(Engine.UI.Button? button, Engine.UI.TextLabel? label, Engine.UI.TextLabel? text)
    {
        public readonly Engine.UI.Button? button = button;
        public readonly Engine.UI.TextLabel? label = label;
        public readonly Engine.UI.TextLabel? text = text;

        /// <summary>
        /// An empty s hides the label and text but leaves the old text in place; the button follows
        /// editable alone, so an emptied name can still be edited.
        /// </summary>
        public void SetFill(string s, bool editable)
        {
            button?.SceneObject.SetActive(editable);
            label?.SceneObject.SetActive(s.Length > 0);
            text?.SceneObject.SetActive(s.Length > 0);
            if (s.Length > 0 && text != null)
                text.Text = s;
        }

        public void Reset(string tip)
        {
            button?.SceneObject.SetActive(true);
            label?.SceneObject.SetActive(true);
            text?.SceneObject.SetActive(true);
            if (text != null)
                text.Text = tip;
        }
    }
}
