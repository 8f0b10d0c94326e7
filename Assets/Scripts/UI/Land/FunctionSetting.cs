/*
 * SetData and OnEnable both lead to _Refresh, which does its work only once a land is set, the
 * list view exists and the pane is not destroyed. It shows the plugins and the password field when
 * the current scene is that land, and otherwise only the notice. Password edits are compared with
 * _password, the last value the server gave or accepted. Uninstall and renew start from the rows'
 * callbacks and end in another _Refresh. Server replies may arrive after the pane is gone, so
 * their handlers check _destroyed first.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.UI.Inventory;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Land;

/// <summary>
/// The owner's function settings pane, for the land he stands in: the land's entry password (read once with 344,
/// changed with 341 when an edit ends) and the installed plugins with uninstall (852), renew and configure. The
/// password goes only into requests, never into a log line; a refused change keeps what the owner typed, and
/// clearing the password asks first. The plugin rows are rebuilt each time the pane shows.
/// </summary>
public sealed class FunctionSetting : AbstractTabPane
{
    public InputField? psInput;
    public SceneObject? list;
    public SceneObject? empty;
    public SceneObject? notCurrentScene;
    public LandPluginListItem? itemTemplate;

    private FastListView<SceneFnPluginInfo, LandPluginListItem>? _listView;
    private LandData? _land;
    private bool _destroyed;
    /// <summary>
    /// Stays false until a fetch succeeds; until then edits are ignored, and a later _Refresh asks
    /// again after a failure.
    /// </summary>
    private bool _passwordFetched;
    /// <summary>
    /// Changes only on a successful reply, so it can restore the field when clearing is cancelled.
    /// </summary>
    private string _password = "";

    public IReadOnlyList<LandPluginListItem> items => _listView?.GetItems() ?? [];

    public override void SetData(LandData land)
    {
        _land = land;
        if (_listView == null)
        {
            _listView = new FastListView<SceneFnPluginInfo, LandPluginListItem>(itemTemplate!);
            // Attached before the first SetArray, so that rows get their callbacks as they are
            // created.
            _listView.onItemCreated.AddListener(item =>
            {
                item.onUninstall = _AskUninstall;
                item.onRenew = _AskRenew;
            });
        }
        // An inactive pane only stores the land; OnEnable draws it when the pane is shown.
        if (IsActiveAndEnabled)
            _Refresh();
    }

    protected override void Start() => psInput?.OnEndEdit.AddListener(__PasswordEdited);

    protected override void OnEnable() => _Refresh();

    protected override void OnDestroy() => _destroyed = true;

    /// <summary>
    /// The first test keeps a negative current id from matching a land whose id is negative too.
    /// </summary>
    private static bool _IsHere(LandData land) => SceneManager.CurrentId >= 0 && SceneManager.CurrentId == land.id;

    private void _Refresh()
    {
        if (_destroyed || _land is not { } land || _listView == null)
            return;
        var here = _IsHere(land);
        notCurrentScene?.SetActive(!here);
        psInput?.SceneObject.SetActive(here);
        if (!here)
        {
            list?.SetActive(false);
            empty?.SetActive(false);
            return;
        }
        // Current is not null-checked because _IsHere has just matched a current scene id.
        var plugins = SceneManager.Current!.controller.pluginManager.GetPluginInfos();
        list?.SetActive(plugins.Count > 0);
        empty?.SetActive(plugins.Count == 0);
        _listView.SetArray(plugins, false);
        if (!_passwordFetched)
            _FetchPassword(land);
    }

    private void _FetchPassword(LandData land) =>
        Connector.AskLentID(land.id, (ushort)LandCommand.GetPassword, reply =>
        {
            if (_destroyed)
                return;
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            _passwordFetched = true;
            _password = reply.GetData().GetStringKV("pw");
            if (psInput != null)
                psInput.Text = _password;
        });

    private void __PasswordEdited(string text)
    {
        // With "12" stored, ending an edit on "12" sends nothing, "34" is sent at once, and an
        // empty field goes on to the question below.
        if (_land is not { } land || !_passwordFetched || text == _password)
            return;
        if (text.Length > 0)
        {
            _SendPassword(land, text);
            return;
        }
        CsMessageBox.ShowOkCancel(LocalizationUtils.Land("clearPasswordAsk?"), () => _SendPassword(land, ""), __KeepPassword);
    }

    private void __KeepPassword()
    {
        if (psInput != null)
            psInput.Text = _password;
    }

    // No "pw" clears the password; a refusal leaves the typed text in the field for another try.
    private void _SendPassword(LandData land, string password)
    {
        var payload = new SerializableObject();
        payload.Add("id", land.id);
        if (password.Length > 0)
            payload.Add("pw", password);
        Connector.AskLent(payload, (ushort)LandCommand.SetPassword, reply =>
        {
            if (_destroyed)
                return;
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            // Recorded only on success: after a refusal the typed text still differs from
            // _password, so ending the edit again sends it again.
            _password = password;
        });
    }

    private void _AskUninstall(SceneFnPluginInfo plugin) =>
        CsMessageBox.ShowOkCancel(LocalizationUtils.Land("confirmUninstallPlugin0", UIStyle.TextKeyword(plugin.name)), () => _Uninstall(plugin));

    private void _Uninstall(SceneFnPluginInfo plugin)
    {
        // Checked again here because the player may have left the land while the question was
        // open.
        if (_land is not { } land || !_IsHere(land))
        {
            CsMessageBox.Show(LocalizationUtils.Land("notInThisScene"));
            return;
        }
        // Taken before the request, so the plugin is removed from the manager it was listed in
        // even if the current scene changes before the reply.
        var manager = SceneManager.Current!.controller.pluginManager;
        Connector.AskLentID(plugin.id, (ushort)PluginCommand.Uninstall, reply =>
        {
            if (_destroyed)
                return;
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            manager.RemovePlugin(plugin.id);
            _Refresh();
        });
    }

    private void _AskRenew(SceneFnPluginInfo plugin) =>
        CsRenew.ShowRenewPlugin(plugin.id, plugin.tpl, expire =>
        {
            // The new expiry is written into the same plugin object the row was given, and the
            // refresh then redraws the rows; on a destroyed pane _Refresh returns at once.
            plugin.SetExpire(expire);
            _Refresh();
        });
}
