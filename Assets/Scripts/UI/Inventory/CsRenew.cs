/*
 * Offers a list of renewal periods and sends the chosen one to the server. The land and plugin
 * entry points look up their options and hand them to a shared method, which opens the page with a
 * handler that sends the request. Confirming checks the selection and the hero's gold, removes the
 * page and then runs that handler. The reply is handled in a static method that needs nothing from
 * the page, and the new expiry goes to the caller's callback.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// Renews a land or a plugin for one of its options, paid in gold: OK only once an option is chosen, and only with
/// enough gold; the request goes out after the page is gone.
/// </summary>
public sealed class CsRenew : UIBehaviour
{
    public const string Template = "UI/Page/CsRenew";

    public TextLabel? titleText;
    public TextLabel? commentText;
    public Transform? itemParent;
    public RenewListItem? itemTemplate;
    public Button? okButton;
    public Button? cancelButton;

    private FastListView<RenewPrice, RenewListItem>? _listView;
    private List<RenewPrice> _prices = [];
    private Action<RenewPrice>? _okHandler;
    private Action? _cancelHandler;

    public FastListView<RenewPrice, RenewListItem>? listView => _listView;

    public static CsRenew Show(List<RenewPrice> prices, Action<RenewPrice>? okHandler, Action? cancelHandler)
    {
        var page = Reflection.Reflect<CsRenew>(Template)!;
        // The options and handlers must be in place before _Fill, which builds the list from
        // _prices.
        SceneObject.DontDestroyOnLoad(page.SceneObject);
        (page._prices, page._okHandler, page._cancelHandler) = (prices, okHandler, cancelHandler);
        page._Fill();
        return page;
    }

    /// <summary>A page whose OK sends <paramref name="cmd"/> for the chosen days; none without options.</summary>
    public static CsRenew? ShowRenew(long id, ushort cmd, List<RenewPrice>? prices, Action<int>? expireChanged)
    {
        // A null or empty list opens no page, so callers get null and must chain with a null
        // check, as the land and plugin variants do.
        if (prices is not { Count: > 0 })
            return null;
        return Show(prices, row => _Send(id, cmd, row, expireChanged), null);
    }

    public static CsRenew? ShowRenewLand(long landId, int landTpl, Action<int>? expireChanged) =>
        ShowRenew(landId, (ushort)LandCommand.Renew, SceneDataBase.GetRenews(landTpl), expireChanged)?
            .Title(LocalizationUtils.Common("renewLand")).Comment(LocalizationUtils.Common("renewLandComment"));

    public static CsRenew? ShowRenewPlugin(long pluginId, int pluginTpl, Action<int>? expireChanged) =>
        ShowRenew(pluginId, (ushort)PluginCommand.Renew, PluginRenews(pluginTpl), expireChanged)?
            .Title(LocalizationUtils.Common("renewPlugin")).Comment(LocalizationUtils.Common("renewPluginComment"));

    /// <summary>A plugin template's "renews": each entry days, full price and price charged.</summary>
    public static List<RenewPrice>? PluginRenews(int pluginTpl) =>
        CehuaTable.ItemTable.GetItem(pluginTpl).GetArrayKV("renews")?.Select(r => new RenewPrice
        {
            days = r.GetAt(0).GetInt32(0),
            originPrice = r.GetAt(1).GetInt32(0),
            actualPrice = r.GetAt(2).GetInt32(0),
        }).ToList();

    public CsRenew Title(string t)
    {
        if (titleText != null)
            titleText.Text = t;
        return this;
    }

    public CsRenew Comment(string t)
    {
        if (commentText != null)
            commentText.Text = t;
        return this;
    }

    public void Dispose() => Destroy(SceneObject);

    public void __Ok()
    {
        // Without a chosen row there is nothing to send, and the page stays open.
        if (_listView?.Selection is not { } row)
            return;
        // The charged price counts here, not the full one: 400 gold is enough for a row charged at
        // 400, while 399 shows the message and keeps the page open with its selection.
        if (DataManager.Hero.gold < row.actualPrice)
        {
            CsMessageBox.ShowNotEnoughGold();
            return;
        }
        // The handler is copied out before the fields are cleared, so it can still run once the
        // page has been disposed of.
        var ok = _okHandler;
        (_okHandler, _cancelHandler) = (null, null);
        Dispose();
        ok?.Invoke(row);
    }

    public void __Cancel()
    {
        (_okHandler, _cancelHandler) = (null, null);
        Dispose();
    }

    private void _Fill()
    {
        _listView = new FastListView<RenewPrice, RenewListItem>(itemTemplate!, itemParent!, selectable: true);
        _listView.onSelectionChanged.AddListener(__SelectionChanged);
        _listView.SetArray(_prices, true);
        okButton?.OnClick.AddListener(__Ok);
        cancelButton?.OnClick.AddListener(__Cancel);
        // Starts disabled and is enabled by the first selection that carries a row.
        if (okButton != null)
            okButton.Interactable = false;
    }

    private void __SelectionChanged(RenewPrice? row, bool userOperate)
    {
        // A change to no row leaves the button as it was; __Ok checks the selection again for that
        // case.
        if (okButton != null && row != null)
            okButton.Interactable = true;
    }

    /// <summary>
    /// Static because the page is already destroyed when this runs: id, command, row and callback
    /// all come in as arguments, and the wait indicator is held in a local for the reply to dispose
    /// of.
    /// </summary>
    private static void _Send(long id, ushort cmd, RenewPrice row, Action<int>? expireChanged)
    {
        var wait = CsWait.Show();
        var so = new SerializableObject();
        so.Add("id", id);
        so.Add("days", row.days);
        Connector.AskLent(so, cmd, reply =>
        {
            wait.Dispose();
            // A refusal shows the error and never reaches expireChanged, so the caller keeps its
            // old expiry.
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            // A reply without "expire" reports 0 to the caller.
            expireChanged?.Invoke(reply.GetData().GetInt32KV("expire", 0));
        });
    }
}
