using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Friends;

/// <summary>
/// One conversation's lines as bubbles, and the line the hero types. A line is shown as soon as it is sent; a
/// refused send adds the server's message under it. New lines add only their own rows, then the list snaps to the
/// newest.
/// </summary>
public sealed class ConversationPane : BasicLoopListModelView<FriendChatData>
{
    public const string OppoTemplate = "OppoSentenceItem";
    public const string SelfTemplate = "SelfSentenceItem";
    public const string CommentTemplate = "Comment";
    private const float SnapSpeed = 10000;

    public CsFriends? master;
    public Button? backButton;
    public Button? closeButton;
    public HeadIcon? head;
    public TextLabel? nameText;
    public LoopListView? listView;
    public InputField? input;
    public Button? sendButton;

    /// <summary>Opens the other side's card over the lines.</summary>
    public Button? infoButton;
    public PlayerInfoPane? infoPane;

    private FriendConversationData? _data;
    private FriendConversationData? _drawn;
    private int _scrollTimer;
    private int _scrollIndex;
    private ushort _sendCmd = (ushort)FriendCommand.Send;
    private bool _wired;
    private Func<LoopListView, int, LoopListItem?>? _row;
    private Action<(LoopListView, LoopListItem?)>? _onSnapped;

    public FriendConversationData? data => _data;

    public void SetSendCmd(ushort cmd) => _sendCmd = cmd;

    public bool IsShowing() => SceneObject.ActiveSelf;

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    public void Show(FriendConversationData conversation)
    {
        _data = conversation;
        infoPane?.Close();
        SetModel(conversation.chats, SceneObject.ActiveInHierarchy);
        head?.SetData(conversation.player);
        if (nameText != null)
            nameText.Text = UIStyle.Escape(conversation.player.nameAndBadges);
    }

    private void __Info()
    {
        if (_data != null)
            infoPane?.Open(_data.player);
    }

    /// <summary>Adds the hero's line at once and sends it; a refusal adds the server's message after it.</summary>
    public void Send(string? text)
    {
        if (string.IsNullOrEmpty(text) || _data is not { } conversation)
            return;
        conversation.Add(new FriendChatData { ctype = FriendChatDataType.SelfSide, text = text, time = TimeUtils.utcMS }, true);
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, conversation.id);
        payload.Add("text", text);
        Connector.AskLent(payload, _sendCmd, reply =>
        {
            if (reply.IsResultSuccess())
                return;
            CsMessageBox.LogError(reply);
            conversation.Add(new FriendChatData { ctype = FriendChatDataType.Comment, text = ResultCodeText.Of(reply), time = TimeUtils.utcMS }, true);
        });
        if (input != null)
            input.Text = "";
        RefreshListView();
    }

    protected override void InitExt()
    {
        listView?.InitListView(0, _row ??= __GetItem);
        listView?.OnSnapItemFinished.AddListener(_onSnapped ??= __Snapped);
    }

    protected override void HandleEnabled()
    {
        if (!_wired)
        {
            _wired = true;
            backButton?.OnClick.AddListener(() => master?.GotoTab(0));
            closeButton?.OnClick.AddListener(() => master?.Dispose());
            sendButton?.OnClick.AddListener(() => Send(input?.Text));
            input?.OnSubmitEvent.AddListener(Send);
            infoButton?.OnClick.AddListener(__Info);
        }
        base.HandleEnabled();
        RefreshListView();
        if (_data != null)
            DataManager.ConversationManager.MarkChatting(_data, true);
    }

    protected override void HandleDisabled()
    {
        base.HandleDisabled();
        if (_data != null)
            DataManager.ConversationManager.MarkChatting(_data, false);
    }

    // The same conversation keeps its drawn rows and only new lines are drawn, then the list snaps down to them.
    // Another one is drawn afresh and opens at its newest line at once: a snap over a long conversation would
    // draw every row on the way.
    protected override void RefreshListView()
    {
        if (listView == null || !listView.ListViewInited)
            return;
        var count = _data?.chats.Count ?? 0;
        var same = _drawn == _data && _data != null;
        _drawn = _data;
        if (!same)
        {
            listView.SetListItemCount(count, true);
            listView.MovePanelToItemIndex(count - 1);
            return;
        }
        listView.SetListItemCountKeepShown(count);
        _scrollTimer = 2;
        _scrollIndex = count - 1;
    }

    protected override void Update()
    {
        if (_scrollTimer <= 0 || --_scrollTimer > 0 || listView == null)
            return;
        listView.ItemSnapEnable = true;
        listView.SetSnapTargetItemIndex(_scrollIndex, SnapSpeed);
    }

    private void __Snapped((LoopListView List, LoopListItem? Item) _)
    {
        if (listView != null)
            listView.ItemSnapEnable = false;
    }

    private LoopListItem? __GetItem(LoopListView view, int index)
    {
        if (_data == null || index < 0 || index >= _data.chats.Count)
            return null;
        var line = _data.chats.GetData(index);
        var row = view.NewListViewItem(line.ctype switch
        {
            FriendChatDataType.OppoSide => OppoTemplate,
            FriendChatDataType.SelfSide => SelfTemplate,
            _ => CommentTemplate,
        });
        var item = row.GetComponent<SentenceItem>()!;
        item.head?.SetData(line.ctype == FriendChatDataType.SelfSide ? DataManager.Hero : _data.player);
        item.SetData(line, index);
        return row;
    }
}
