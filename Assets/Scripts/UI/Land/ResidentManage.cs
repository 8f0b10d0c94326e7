using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Social;

namespace Tovrel.UI.Land;

/// <summary>
/// The land profile's residents pane: the count against the land's limit, the owner's invitation of a friend, a
/// kick from each row (the server refuses anybody but the owner) and the hero's own leaving. The builders pane
/// differs in its <see cref="members"/> (which list, which limit, which commands and texts), its quit rule and
/// its work toggle.
/// </summary>
public class ResidentManage : AbstractTabPane
{
    public TextLabel? totalText;
    public Button? inviteButton;
    public Button? quitButton;
    public SceneObject? list;
    public SceneObject? empty;
    public ResidentListItem? itemTemplate;

    protected LandData? landData;

    private FastListView<PlayerData, ResidentListItem>? _listView;
    private bool _destroyed;

    public IReadOnlyList<ResidentListItem> items => _listView?.GetItems() ?? [];

    public override void SetData(LandData land)
    {
        if (_listView == null)
        {
            _listView = new FastListView<PlayerData, ResidentListItem>(itemTemplate!);
            _listView.onItemCreated.AddListener(item => item.onKick += _AskKick);
        }
        landData = land;
        UpdateList();
    }

    public void UpdateList()
    {
        if (_destroyed || landData is not { } land)
            return;
        var (count, cap) = (GetPlayerCount(), GetPlayerCap());
        list?.SetActive(count > 0);
        empty?.SetActive(count < 1);
        _listView!.SetArray(GetPlayers(), false);
        if (totalText != null)
            totalText.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);
        if (inviteButton != null)
        {
            inviteButton.Interactable = count < cap;
            inviteButton.SceneObject.SetActive(land.IsOwnedByHero());
        }
        quitButton?.SceneObject.SetActive(IsShowQuitButton());
        UpdateListExt();
    }

    protected override void Start() => StartWiring();

    protected override void OnDestroy() => _destroyed = true;

    protected virtual void StartWiring()
    {
        inviteButton?.OnClick.AddListener(__Invite);
        quitButton?.OnClick.AddListener(__Quit);
    }

    /// <summary>Which list this pane shows; the builders pane shows the builders.</summary>
    protected virtual LandMembers members => LandMembers.Residents;

    protected IReadOnlyList<PlayerData> GetPlayers() => members.players(landData!);

    protected int GetPlayerCount() => GetPlayers().Count;

    protected int GetPlayerCap() => members.cap(landData!);

    protected ushort GetKickCmd() => members.kickCmd;

    protected string GetKickTitle() => members.kickTitle;

    protected string GetKickAskMessage(PlayerData player) => LocalizationUtils.Land(members.kickAskKey) + "\n" + UIStyle.TextPlayerLink(player.id, player.name);

    protected bool ContainsPlayer(PlayerData player) => members.contains(landData!, player.id);

    protected void RemovePlayer(PlayerData player) => members.remove(landData!, player.id);

    protected string GetInviteTitle() => members.inviteTitle;

    protected string GetQuitMessage() => members.quitAsk;

    protected ushort GetQuitCmd() => members.quitCmd;

    /// <summary>The invitation's words, then a link to the land that the friend's conversation makes act.</summary>
    protected string GetInviteMessage(PlayerData player) =>
        LocalizationUtils.Land(members.inviteMessageKey) + " -> " + UIStyle.TextLandLink(landData!.id, landData.name);

    protected FriendChatFuncType GetInviteType() => members.inviteType;

    protected virtual void UpdateListExt()
    {
    }

    protected virtual bool IsShowQuitButton() => ContainsPlayer(DataManager.Hero);

    private void _AskKick(PlayerData player)
    {
        if (landData is not { } land)
            return;
        CsMessageBox.ShowOkCancel(GetKickAskMessage(player), () => _Kick(land, player)).Title(GetKickTitle());
    }

    // The invitation is a friend message that carries the land's link and what the friend is asked to become.
    private void __Invite() =>
        CsFriendChoose.Show(GetInviteTitle(), friend =>
        {
            if (friend != null && landData != null)
                DataManager.ConversationManager.SendInvite(GetInviteMessage(friend), friend, GetInviteType());
        });

    private void __Quit()
    {
        if (landData is not { } land)
            return;
        CsMessageBox.ShowOkCancel(GetQuitMessage(), () => _SendQuit(land));
    }

    private void _Kick(LandData land, PlayerData player)
    {
        var payload = new SerializableObject();
        payload.Add("id", player.id);
        payload.Add("landId", land.id);
        Connector.AskLent(payload, GetKickCmd(), reply =>
        {
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            RemovePlayer(player);
            UpdateList();
        });
    }

    private void _SendQuit(LandData land)
    {
        var wait = CsWait.Show("", 0);
        var payload = new SerializableObject();
        payload.Add("landId", land.id);
        Connector.AskLent(payload, GetQuitCmd(), reply =>
        {
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            RemovePlayer(DataManager.Hero);
            UpdateList();
            master?.UpdateTabVisibleWithData();
        });
    }
}
