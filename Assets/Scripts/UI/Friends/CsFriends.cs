using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.HUD;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Friends;

/// <summary>
/// The friends page: conversations (tab 0), friends (1), new friends with the search (2) and one conversation (3).
/// Made once, then hidden and shown again; it reopens on the tab shown last.
/// </summary>
public sealed class CsFriends : UIBehaviour
{
    public const string Template = "UI/Page/CsFriends";
    public const int ConversationTab = 3;
    public const int CommentLimit = 64;

    private static CsFriends? _instance;
    // The tab last shown, opened again for the rest of the run.
    private static RunChoice<CsFriends, int> _Tab => RunChoice<CsFriends, int>.Current;

    public SceneObject? indexPane;
    public ListConversation? listConversation;
    public ListFriend? listFriend;
    public ListNewFriend? listNewFriend;
    public ConversationPane? conversationPane;
    public ToggleButtonGroup? tabGroup;
    public Button? closeButton;
    public ReddotTip? conversationReddot;
    public ReddotTip? newFriendsReddot;

    private SceneObject?[] _panes = [];

    // A page destroyed by a scene change reads as gone before its own clean-up has run.
    public static CsFriends? Current => _instance is { } page && page ? page : null;

    public static bool IsShowing => Current is { } page && page.SceneObject.ActiveSelf;

    public static CsFriends Show()
    {
        if (Current is not { } page)
            return _instance = Reflection.Reflect<CsFriends>(Template)!;
        page.SceneObject.SetActive(true);
        page.GetComponent<AutoCanvasOrder>()?.BringToTop();
        return page;
    }

    public int index => _Tab.value;

    public void GotoTab(int index)
    {
        for (var i = 0; i < _panes.Length; i++)
            _panes[i]?.SetActive(i == index);
        _Tab.value = index;
        indexPane?.SetActive(index < ConversationTab);
        if (index < ConversationTab)
            tabGroup?.SetSelected(index, false);
    }

    public void GotoConversation(PlayerData player)
    {
        var conversation = DataManager.ConversationManager.StartConversation(player, 0);
        conversationPane?.Show(conversation);
        GotoTab(ConversationTab);
    }

    /// <summary>Hides the page; <see cref="Show"/> brings it back as it was.</summary>
    public void Dispose() => SceneObject.SetActive(false);

    /// <summary>
    /// The add-friend dialog: a comment, then request 500. When the other player had asked already the two are
    /// friends at once (<paramref name="callback"/> true); otherwise the request waits for him (false).
    /// </summary>
    public static void ShowAddFriend(PlayerData player, Action<bool>? callback)
    {
        CsInputMultilineBox.Show(LocalizationUtils.Player("addFriendComment"), comment =>
        {
            if (comment == null)
                return;
            SendAddFriend(player, comment, callback);
        }).SetCharacterLimit(CommentLimit).SetPlaceholder(LocalizationUtils.Player("leaveAComment"));
    }

    public static void SendAddFriend(PlayerData player, string comment, Action<bool>? callback)
    {
        var wait = CsWait.Show();
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, player.id);
        payload.Add("comment", comment);
        Connector.AskLent(payload, (ushort)FriendCommand.AddFriend, reply =>
        {
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            if (reply.GetData() is { isValid: true } record && record.Has(Protocol.ID))
            {
                var friend = FriendRequestManager.NewFriend(record);
                DataManager.AddNewFriend(friend, null);
                DataManager.FriendRequestManager.MarkAccepted(friend.id);
                FlyTip.Fly(LocalizationUtils.Player("addFriendSuccess"));
                callback?.Invoke(true);
            }
            else
            {
                FlyTip.Fly(LocalizationUtils.Player("friendRstSent"));
                callback?.Invoke(false);
            }
        });
    }

    protected override void Awake()
    {
        _panes = [listConversation?.SceneObject, listFriend?.SceneObject, listNewFriend?.SceneObject, conversationPane?.SceneObject];
        foreach (var pane in _panes)
            pane?.SetActive(false);
        tabGroup?.SetSelected(Math.Min(_Tab.value, ConversationTab - 1), false);
    }

    protected override void Start()
    {
        tabGroup?.onSelection.AddListener((i, _) => GotoTab(i));
        closeButton?.OnClick.AddListener(Dispose);
        conversationReddot?.Listen(DataManager.ConversationManager.reddotModel);
        newFriendsReddot?.Listen(DataManager.FriendRequestManager.reddotModel);
        // A new page has no conversation bound: the conversation tab falls back to the list of conversations.
        var tab = _Tab.value;
        GotoTab(tab == ConversationTab && conversationPane?.data == null ? 0 : tab);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }
}
