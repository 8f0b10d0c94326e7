/*
 * Gives the land code its way to the user interface through ILandInterface. The load hook hands
 * one instance to SceneManager, and calls made on it go on to the static entry points of the
 * dialogs, shops, trade and chat helpers. The object holds no state; whether a shop or a trade is
 * open is asked of the page classes at the time of the call.
 */
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI.Building;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;
using Tovrel.UI.Trade;
using Tovrel.UI.Voice;

namespace Tovrel.UI;

/// <summary>The interface as the land sees it.</summary>
internal sealed class LandInterface : ILandInterface
{
    [LoadHook]
    private static void _Answer() => SceneManager.AnswerInterface(new LandInterface());

    public void Tip(string text) => FlyTip.Fly(text);

    public void Tell(string text) => CsMessageBox.Show(text);

    public void ShowError(in SerializableObject reply) => CsMessageBox.ShowError(reply);

    /// <summary>
    /// The context is the key of the wait: pass the same object to CloseWait to end it.
    /// </summary>
    public void ShowWait(object context) => CsWait.Show(context);

    public void CloseWait(object context) => CsWait.Dispose(context);

    public ILoadingOverlay ShowLoading() => SceneLoader.Show(true);

    public void OpenPlayerShop(long shopId)
    {
        // Player shops and the fuller system shop share CsShop, so while either is open a request
        // for the other is dropped, not queued.
        if (!CsShop.IsShowing())
            CsShop.Show(shopId);
    }

    public void OpenShopAdmin(long shopId)
    {
        if (!CsDressShopAdmin.IsShowing())
            CsDressShopAdmin.Show(shopId);
    }

    /// <summary>
    /// A SimpleShop uses only the title and item type; gender and tags count for the other kinds
    /// alone.
    /// </summary>
    public void OpenSystemShop(string title, SystemShopType kind, int itemType, int gender, string[] tags)
    {
        if (kind == SystemShopType.SimpleShop)
        {
            if (!CsSystemSimpleShop.IsShowing())
                CsSystemSimpleShop.Show(title, itemType);
        }
        else if (!CsShop.IsShowing())
        {
            CsShop.Show(title, itemType, gender, tags);
        }
    }

    public void Ask(string title, string message, Action ok) => CsMessageBox.ShowOkCancel(message, ok).Title(title);

    /// <summary>
    /// The box must exist before the time limit can be attached to it. Running out of time has its
    /// own callback, timeUp, apart from cancel, and the caller gets the box back to handle while it
    /// is open.
    /// </summary>
    public IShownBox AskWithin(string message, float seconds, Action ok, Action cancel, Action timeUp)
    {
        var box = CsMessageBox.ShowOkCancel(message, ok, cancel);
        QueuePerformConfirm.Attach(box, seconds, timeUp);
        return box;
    }

    public IVoiceQueuePage CreateVoiceQueuePage() => CsQueueMicManager.Create();

    public ITradeBubble? ShowTradeBubble(RequestBase request) => TradeRequestBubble.For(request);

    public void OpenTrade(long exchangeId, PlayerData rival) => CsTrade.Show(exchangeId, rival);

    public bool trading => CsTrade.IsInTrading;

    public string Escape(string text) => UIStyle.Escape(text);

    public string PlayerLink(long playerId, string name) => UIStyle.TextPlayerLink(playerId, name);

    public string LandLink(long landId, string name) => UIStyle.TextLandLink(landId, name);

    public string ChatPlainText(string markup) => UIStyle.ChatPlainText(markup);

    public ILocalBuilder CreateLocalBuilder(SceneController controller, BuildManager build) => new LocalBuilder(controller, build);

    public bool TryGetKnownPlayer(long playerId, out PlayerData? player) => DataManager.TryGetPlayerData(playerId, out player);
}
