using System.Globalization;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI;
using Tovrel.UI.Land;
using Tovrel.UI.Social;

namespace Tovrel.Building.Units;

/// <summary>
/// The sphere trigger through which a land plugin stands in the build: the land's links tie its guid to a plugin.
/// While the hero stands inside in play, it offers the plugin's use button (Q) when the linked plugin has a use,
/// and the land's owner an admin button (E) that links or manages the plugin.
/// </summary>
public sealed class UPluginTrigger : SphereTriggerUnit
{
    public const string GUID = "_guid_";

    private ISceneInteractive? _useInteract;
    private ISceneInteractive? _adminInteract;

    public ISceneInteractive? useInteract => _useInteract;

    public ISceneInteractive? adminInteract => _adminInteract;

    /// <summary>Every new node of the type (a copy too) gets a fresh guid: the Base64 text of a random GUID's 16 bytes.</summary>
    public static void InitProcessor(UnitRefer node) => node.custom.SetString(GUID, NewGuid(), null, false);

    public static string NewGuid() => Convert.ToBase64String(Guid.NewGuid().ToByteArray());

    public override string GetBulbLinkage() => "PluginTriggerBulb";

    public string? GetGuid() => refer?.custom.GetString(GUID, null);

    protected override void InitExt()
    {
        base.InitExt();
        onTrigger += __Trigger;
        manager?.runs.AddPluginTrigger(this);
    }

    protected override void DisposeImp()
    {
        base.DisposeImp();
        StopShopButton();
        manager?.runs.RemovePluginTrigger(this);
    }

    public void StartShopButton()
    {
        StopShopButton();
        var links = _Plugins()?.pluginLinks;
        var guid = GetGuid();
        if (DataManager.Hero.ContainsOwnLand(SceneManager.CurrentId))
        {
            _adminInteract = new SimpleSceneInteract(__Admin, SceneInteractBehavior.Click, SceneInteractCode.AdminE, FastInteractIcon.Default);
            SceneInteractions.Enter(_adminInteract);
        }
        if (guid == null || links?.IsLinked(guid) != true)
            return;
        if (_Plugins()!.TryGetPlugin(links.GetLinkedPluginId(guid), out var plugin) && PluginInteract.IsUsable(plugin))
        {
            _useInteract = new SimpleSceneInteract(__Interact, SceneInteractBehavior.Click, SceneInteractCode.FastInteractQ, FastInteractIcon.Default);
            SceneInteractions.Enter(_useInteract);
        }
    }

    public void StopShopButton()
    {
        if (_useInteract != null)
            SceneInteractions.Exit(_useInteract);
        if (_adminInteract != null)
            SceneInteractions.Exit(_adminInteract);
        _useInteract = _adminInteract = null;
    }

    private static ScenePluginManager? _Plugins() => SceneManager.Current?.controller.pluginManager;

    private void __Trigger(bool entered)
    {
        if (entered)
            StartShopButton();
        else
            StopShopButton();
    }

    private void __Interact()
    {
        if (_LinkedPlugin() is { } plugin)
            PluginInteract.Use(plugin);
    }

    private void __Config()
    {
        if (_LinkedPlugin() is { } plugin)
            PluginInteract.Admin(plugin);
    }

    private void __Admin()
    {
        var guid = GetGuid();
        if (guid == null)
            CsMessageBox.Show(LocalizationUtils.Land("pluginTriggerNoGuid"));
        else if (_Plugins()?.pluginLinks.IsLinked(guid) == true)
            CsMessageBox.ShowYesNo(LocalizationUtils.Land("pluginLinkOrManage?"), __Link, __Config).SetYesNoText(LocalizationUtils.Land("changePluginLink"), LocalizationUtils.Land("managePlugin"));
        else
            __Link();
    }

    private void __Link()
    {
        if (GetGuid() is { } guid)
            CsLinkPlugin.Show(guid);
    }

    private SceneFnPluginInfo? _LinkedPlugin()
    {
        var plugins = _Plugins();
        var id = plugins?.pluginLinks.GetLinkedPluginId(GetGuid() ?? "") ?? 0;
        if (plugins != null && plugins.TryGetPlugin(id, out var plugin))
            return plugin;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Can not find plugin {0}", id));
        return null;
    }
}
