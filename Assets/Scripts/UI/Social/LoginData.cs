using Tovrel.Data;
using Tovrel.Data.Table;
using Tovrel.Net;
using Tovrel.UI.HUD;
using Tovrel.UI.Mail;
using Tovrel.UI.Shop;

namespace Tovrel.UI.Social;

/// <summary>
/// What the data hub holds of one login: the hero's lists, services, badges and counters. It goes with the login's
/// session, writing the hero's conversations first; its services stop hearing the connection, so the next login's
/// start from none of it and are not doubled.
/// </summary>
internal sealed class LoginData : IDisposable
{
    public readonly PlayerList blacklist = new();
    public readonly FriendConversationManager conversations = new();
    public readonly FriendRequestManager friendRequests = new();
    public readonly MailManager mail = new();
    public readonly NoticeManager notices = new();
    public readonly PlayerOnlineInformationUpdater onlineStates = new();
    public readonly SysShopItemManager shopItems = new();
    public readonly SceneIndexManager sceneIndex = new();
    public readonly RollingNumber gold = new();
    public readonly RollingNumber manna = new();
    public readonly ReddotModel loginReward = new();
    public readonly ReddotModel onlineReward = new();
    public readonly ReddotModel loginVipReward = new();
    public readonly ReddotModelGroup friendsBadge;
    public readonly ReddotModelGroup mailBadge;
    public readonly HashSet<int> expressions = [];
    public readonly ConnectorListeners listeners = new();
    public PermissionData permissions;
    public bool inited;

    public LoginData()
    {
        friendsBadge = new ReddotModelGroup(friendRequests.reddotModel, conversations.reddotModel);
        mailBadge = new ReddotModelGroup(mail.reddotModel, notices.reddotModel);
    }

    /// <summary>Writes the logged-in hero's conversations on a worker; with no hero there is nothing to write.</summary>
    public Task<bool> Save() => inited && HeroCircle.Hero.id != 0 ? conversations.Save() : Task.FromResult(false);

    public void Dispose()
    {
        _ = Save();
        onlineStates.Logout();
        listeners.Dispose();
    }
}
