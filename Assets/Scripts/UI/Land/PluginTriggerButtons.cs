/*
 * Enters a plugin trigger's interactions in Start and withdraws them in Stop, keeping them per
 * trigger in a static table so that Stop can hand the same objects back to SceneInteractions. The
 * load hook registers one instance with UPluginTrigger to answer for its buttons. The click
 * callbacks capture just the trigger; guid, link and plugin are looked up again on each click,
 * then go to PluginInteract or CsLinkPlugin.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI.Social;

namespace Tovrel.UI.Land;

/// <summary>
/// A plugin trigger's buttons while the hero stands inside it: the plugin's use button (Q) when the linked plugin has
/// a use, and for the land's owner an admin button (E) that links or manages the plugin.
/// </summary>
internal sealed class PluginTriggerButtons : IPluginTriggerButtons
{
    private sealed class Shown
    {
        public ISceneInteractive? use;
        public ISceneInteractive? admin;
    }

    /// <summary>
    /// Weak keys: an entry does not keep its trigger alive, even though the stored callbacks
    /// capture it. After Stop the entry remains with both fields null, and the next Start reuses
    /// it.
    /// </summary>
    private static readonly ConditionalWeakTable<UPluginTrigger, Shown> _shown = [];

    [LoadHook]
    private static void _Answer() => UPluginTrigger.AnswerButtons(new PluginTriggerButtons());

    /// <summary>The use button shown for <paramref name="trigger"/>, if any.</summary>
    public static ISceneInteractive? UseOf(UPluginTrigger trigger) => _shown.TryGetValue(trigger, out var shown) ? shown.use : null;

    /// <summary>The admin button shown for <paramref name="trigger"/>, if any.</summary>
    public static ISceneInteractive? AdminOf(UPluginTrigger trigger) => _shown.TryGetValue(trigger, out var shown) ? shown.admin : null;

    public void Start(UPluginTrigger trigger)
    {
        // Without this, a repeated Start would overwrite the fields and leave the earlier
        // interactions entered with no reference left to exit them.
        Stop(trigger);
        var shown = _shown.GetOrCreateValue(trigger);
        var links = _Plugins()?.pluginLinks;
        var guid = trigger.GetGuid();
        // Decided before the guid check below, so an owner gets the admin button even on an
        // unlinked trigger or one without a guid.
        if (DataManager.Hero.ContainsOwnLand(SceneManager.CurrentId))
        {
            shown.admin = new SimpleSceneInteract(() => _Admin(trigger), SceneInteractBehavior.Click, SceneInteractCode.AdminE, FastInteractIcon.Default);
            SceneInteractions.Enter(shown.admin);
        }
        // Missing links compare as null here and return too, so past this line the plugin manager
        // was present.
        if (guid == null || links?.IsLinked(guid) != true)
            return;
        if (_Plugins()!.TryGetPlugin(links.GetLinkedPluginId(guid), out var plugin) && PluginInteract.IsUsable(plugin))
        {
            shown.use = new SimpleSceneInteract(() => _Use(trigger), SceneInteractBehavior.Click, SceneInteractCode.FastInteractQ, FastInteractIcon.Default);
            SceneInteractions.Enter(shown.use);
        }
    }

    public void Stop(UPluginTrigger trigger)
    {
        if (!_shown.TryGetValue(trigger, out var shown))
            return;
        if (shown.use != null)
            SceneInteractions.Exit(shown.use);
        if (shown.admin != null)
            SceneInteractions.Exit(shown.admin);
        // Cleared so that a second Stop exits nothing.
        shown.use = shown.admin = null;
    }

    private static ScenePluginManager? _Plugins() => SceneManager.Current?.controller.pluginManager;

    private static void _Use(UPluginTrigger trigger)
    {
        if (_LinkedPlugin(trigger) is { } plugin)
            PluginInteract.Use(plugin);
    }

    private static void _Config(UPluginTrigger trigger)
    {
        if (_LinkedPlugin(trigger) is { } plugin)
            PluginInteract.Admin(plugin);
    }

    /// <summary>
    /// With a link, Yes picks another plugin and No manages the linked one; without a link it goes
    /// straight to linking.
    /// </summary>
    private static void _Admin(UPluginTrigger trigger)
    {
        var guid = trigger.GetGuid();
        if (guid == null)
            CsMessageBox.Show(LocalizationUtils.Land("pluginTriggerNoGuid"));
        else if (_Plugins()?.pluginLinks.IsLinked(guid) == true)
            CsMessageBox.ShowYesNo(LocalizationUtils.Land("pluginLinkOrManage?"), () => _Link(trigger), () => _Config(trigger))
                .SetYesNoText(LocalizationUtils.Land("changePluginLink"), LocalizationUtils.Land("managePlugin"));
        else
            _Link(trigger);
    }

    private static void _Link(UPluginTrigger trigger)
    {
        if (trigger.GetGuid() is { } guid)
            CsLinkPlugin.Show(guid);
    }

    private static SceneFnPluginInfo? _LinkedPlugin(UPluginTrigger trigger)
    {
        var plugins = _Plugins();
        // With no plugin manager the id falls back to 0 and the lookup is skipped: the error names
        // plugin 0, and the click does nothing more.
        var id = plugins?.pluginLinks.GetLinkedPluginId(trigger.GetGuid() ?? "") ?? 0;
        if (plugins != null && plugins.TryGetPlugin(id, out var plugin))
            return plugin;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Can not find plugin {0}", id));
        return null;
    }
}
