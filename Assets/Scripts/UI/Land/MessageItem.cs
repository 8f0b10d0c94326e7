using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Skin;

namespace Tovrel.UI.Land;

/// <summary>
/// One row of a land's message board: the author's portrait and name, the date, and the message as plain text
/// (an answer to an answer starts with whom it answers). The row is as high as its text, at least
/// <see cref="minHeight"/> for a root message and <see cref="minChildHeight"/> for an answer. Also shows a land's
/// latest message alone, without a board.
/// </summary>
public sealed class MessageItem : UIBehaviour
{
    public const string ReplyPrefixColor = "#A69ABF";

    public HeadIcon? head;
    public TextLabel? nameText;
    public TextLabel? dateText;
    public TextLabel? messageText;
    public RectTransform? contentRect;
    public RectTransform? mainRect;
    public Button? replyButton;
    public Button? deleteButton;
    public SceneObject? separator;
    public float minHeight = 80;
    public float minChildHeight = 64;

    private bool _wired;
    private float _laidWidth = -1;

    public MessageBoard? board { get; set; }

    public MessageData? message { get; private set; }

    public int index { get; private set; }

    /// <summary>The main area's height after the last fill.</summary>
    public float height => mainRect?.SizeDelta.Y ?? 0;

    /// <summary>Fills the row; true for a root message.</summary>
    public bool SetData(MessageData data, int index)
    {
        this.index = index;
        _Wire();
        if (data == message && messageText?.RectTransform.rect.Width == _laidWidth)
            return !data.isChild;
        message = data;
        head?.SetData(data.commentator);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(data.commentator.name);
        // A message without its time shows no date rather than the clock's start.
        if (dateText != null)
            dateText.Text = data.shownDate ??= data.time > 0 ? TimeUtils.GetDateOrTimeString(data.time) : "";
        _Layout(data);
        return !data.isChild;
    }

    /// <summary>The message as shown: its own markup stays text, and only the reply prefix is the client's.</summary>
    public static string ShownText(MessageData data) => !data.hasReplyTo
        ? UIStyle.Escape(data.content)
        : "<color=" + ReplyPrefixColor + ">" + LocalizationUtils.Common("replyPrefix0", UIStyle.Escape(data.replyTo)) + "</color> " + UIStyle.Escape(data.content);

    private void _Layout(MessageData data)
    {
        if (messageText == null || mainRect == null)
            return;
        SkinText.ApplyTo(messageText);
        messageText.Text = data.shownText ??= ShownText(data);
        _laidWidth = messageText.RectTransform.rect.Width;
        var top = contentRect != null ? -contentRect.AnchoredPosition.Y : 0;
        var min = data.isChild ? minChildHeight : minHeight;
        mainRect.SizeDelta = new Vector2(mainRect.SizeDelta.X, System.Math.Max(min, top + messageText.PreferredHeight));
    }

    private void _Wire()
    {
        if (_wired)
            return;
        _wired = true;
        replyButton?.OnClick.AddListener(__Reply);
        deleteButton?.OnClick.AddListener(__Delete);
    }

    private void __Reply()
    {
        if (message != null)
            board?.Reply(message);
    }

    private void __Delete()
    {
        if (message is not { } shown)
            return;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Common("deleteMessageAsk?"), () => board?.Delete(shown));
    }
}
