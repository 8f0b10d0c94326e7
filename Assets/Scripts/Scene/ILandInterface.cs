using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;

namespace Tovrel.Scene;

/// <summary>
/// What the land needs of the interface above it: toasts, message and error boxes and questions, the wait spinner,
/// the entry's loading overlay, the pages its counters, trades and voice queue open, the markup of its chat lines, the
/// records the social lists know and the local builder. The interface answers it from a load hook (<see cref="SceneManager.AnswerInterface"/>).
/// </summary>
public interface ILandInterface
{
    void Tip(string text);

    /// <summary>A message box with an OK button.</summary>
    void Tell(string text);

    /// <summary>The error box of a failed reply; the reply is read during the call and not kept.</summary>
    void ShowError(in SerializableObject reply);

    /// <summary>The wait spinner of <paramref name="context"/>, until <see cref="CloseWait"/> for it.</summary>
    void ShowWait(object context);

    void CloseWait(object context);

    /// <summary>The overlay that covers a land's entry.</summary>
    ILoadingOverlay ShowLoading();

    /// <summary>A player shop's page, unless one shows already.</summary>
    void OpenPlayerShop(long shopId);

    /// <summary>The owner's page that manages his shop, unless it shows already.</summary>
    void OpenShopAdmin(long shopId);

    /// <summary>The system shop of an item type, unless one shows already; a simple shop has one list of that type.</summary>
    void OpenSystemShop(string title, SystemShopType kind, int itemType, int gender, string[] tags);

    /// <summary>An OK/Cancel question under a title.</summary>
    void Ask(string title, string message, Action ok);

    /// <summary>An OK/Cancel question that closes itself, unanswered, once its seconds are up, counting them down.</summary>
    IShownBox AskWithin(string message, float seconds, Action ok, Action cancel, Action timeUp);

    /// <summary>The microphone queue page, made hidden.</summary>
    IVoiceQueuePage CreateVoiceQueuePage();

    /// <summary>The bubble of a pending invitation, whose buttons and tap answer it; none where it cannot show.</summary>
    ITradeBubble? ShowTradeBubble(RequestBase request);

    /// <summary>The exchange screen with the other player, once the server has started the exchange.</summary>
    void OpenTrade(long exchangeId, PlayerData rival);

    /// <summary>The exchange screen is open.</summary>
    bool trading { get; }

    /// <summary>A text shown as it stands, so that nothing in it becomes markup.</summary>
    string Escape(string text);

    /// <summary>A player's name as a link to him, for a chat line or a box.</summary>
    string PlayerLink(long playerId, string name);

    string LandLink(long landId, string name);

    /// <summary>The words of a chat line's markup, for plain-text labels.</summary>
    string ChatPlainText(string markup);

    /// <summary>The player of this client as a builder of the land's build, who opens the build editor.</summary>
    ILocalBuilder CreateLocalBuilder(SceneController controller, BuildManager build);

    /// <summary>The record already known for a player outside the land: the hero, a friend, a blocked player, one the services made.</summary>
    bool TryGetKnownPlayer(long playerId, out PlayerData? player);
}
