using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Skin;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Friends;

/// <summary>
/// One line of a conversation: a bubble for the hero's and the partner's lines (one row high, or as high as its
/// text), a centred text for time separators and comments, and accept and dismiss links under a land invitation.
/// A line's own text is plain text: the only links are those this item writes.
/// </summary>
public sealed class SentenceItem : UIBehaviour
{
    public const string AcceptLink = "accept";
    public const string DismissLink = "dismiss";
    private const double InviteDays = 3;

    public RectTransform? itemRt;
    public HeadIcon? head;
    public TextLabel? text;
    public RectTransform? textRt;
    public TextLabel? singleText;
    public RectTransform? singleTextRt;
    public float singleLineHeightGap = 60;
    public float singleLineItemHeight = 96;

    /// <summary>Room around the text inside its bubble, and between the bubble and the item's edges.</summary>
    public float bubblePadding = 24;

    // One separator text per age text (a handful in a conversation), so rows scrolling in make no strings.
    private static readonly Dictionary<string, string> _separators = new(StringComparer.Ordinal);

    private FriendChatData? _data;
    private bool _wired;

    public FriendChatData? data => _data;

    public void SetData(FriendChatData line, int index)
    {
        _data = line;
        _Wire();
        if (head == null)
            _SetComment(line);
        else
            _SetBubble(line);
    }

    private void _Wire()
    {
        if (_wired)
            return;
        _wired = true;
        text?.GetComponent<RichTextLink>()?.AddProcessor(__Link);
        singleText?.GetComponent<RichTextLink>()?.AddProcessor(__Link);
    }

    private void _SetComment(FriendChatData line)
    {
        if (text == null)
            return;
        var body = UIStyle.Escape(line.text ?? "");
        text.Text = line.ctype switch
        {
            FriendChatDataType.TimeSeparator => _Separator(TimeUtils.GetAgoDesc(line.time)),
            FriendChatDataType.Comment when line.time < 1 => "---   " + body + "   ---",
            FriendChatDataType.Comment => "---   " + body + "   " + TimeUtils.GetAgoDesc(line.time) + "   ---",
            _ => "",
        };
    }

    private static string _Separator(string ago)
    {
        if (!_separators.TryGetValue(ago, out var text))
            _separators.Add(ago, text = "---   " + ago + "   ---");
        return text;
    }

    private void _SetBubble(FriendChatData line)
    {
        if (text == null || textRt == null || singleText == null || singleTextRt == null)
            return;
        var shown = ShownText(line);
        SkinText.ApplyTo(text);
        SkinText.ApplyTo(singleText);
        text.Text = shown;
        var height = text.PreferredHeight;
        var multi = height > singleLineHeightGap;
        textRt.SceneObject.SetActive(multi);
        singleTextRt.SceneObject.SetActive(!multi);
        var row = GetComponent<LoopListItem>();
        if (multi)
        {
            textRt.SizeDelta = new Vector2(textRt.SizeDelta.X, height + bubblePadding);
            if (row != null)
                row.PreferredHeight = height + bubblePadding + 6;
            return;
        }
        singleText.Text = shown;
        singleTextRt.SizeDelta = new Vector2(singleText.PreferredWidth + bubblePadding * 2, singleTextRt.SizeDelta.Y);
        if (row != null)
            row.PreferredHeight = singleLineItemHeight;
    }

    /// <summary>The bubble's text: the line, and under an invitation its state or the two links.</summary>
    public static string ShownText(FriendChatData line)
    {
        var body = UIStyle.Escape(line.text ?? "");
        if (line.ftype == FriendChatFuncType.None)
            return body;
        const string under = "\n<size=50%> </size>\n<align=right>";
        if (line.ctype == FriendChatDataType.SelfSide)
            return body + under + "<#AAAAAA>(" + LocalizationUtils.Common("requestSent") + ")</color></align>";
        if (line.fstatus != FriendChatFuncStatus.None || line.IsTimeout(InviteDays))
        {
            var state = line.fstatus switch
            {
                FriendChatFuncStatus.Accepted => "requestAccepted",
                FriendChatFuncStatus.Dismissed => "requestIgnored",
                _ => "requestExpired",
            };
            return body + under + "<#AAAAAA>(" + LocalizationUtils.Common(state) + ")</color></align>";
        }
        return body + under + UIStyle.TextLink(AcceptLink, LocalizationUtils.Common("requestAccept")) + " / "
            + UIStyle.TextLink(DismissLink, LocalizationUtils.Common("requestIgnore")) + "</align>";
    }

    private bool __Link(string id, string _)
    {
        if (_data is not { ctype: FriendChatDataType.OppoSide, ftype: not FriendChatFuncType.None, fstatus: FriendChatFuncStatus.None } line)
            return false;
        if (id != AcceptLink)
        {
            line.fstatus = FriendChatFuncStatus.Dismissed;
            _SetBubble(line);
            return true;
        }
        var wait = CsWait.Show(this);
        Connector.AskLentID(line.fid, (ushort)FriendCommand.AcceptInvite, reply =>
        {
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            line.fstatus = FriendChatFuncStatus.Accepted;
            if (this && _data == line)
                _SetBubble(line);
        });
        return true;
    }
}
