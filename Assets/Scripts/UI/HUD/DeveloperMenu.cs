using System.Numerics;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.UI.GM;
using Tovrel.UI.Inventory;
using Tovrel.UI.WidgetDemo;

namespace Tovrel.UI.HUD;

/// <summary>
/// The developer's pages, behind the HUD's developer button while the app runs with <see cref="Switch"/>: the
/// widget, dialog and preview demos (each opened or closed again), the runtime debugger, a player's items by his
/// number (a game master's token only) and the sealing of a gift box picked from the bag with a greeting.
/// </summary>
public static class DeveloperMenu
{
    public const string Switch = "--developer";

    /// <summary>Whether the run was started with <see cref="Switch"/>: the engine host's, so a fresh host starts without it.</summary>
    public static bool enabled
    {
        get => _Run.enabled;
        set => _Run.enabled = value;
    }

    private static Run _Run => EngineServices.Current.Part<Run>();

    /// <summary>Opens the menu at the screen point, in engine pixels.</summary>
    public static CsPopupMenu Open(Vector2 at)
    {
        string[] keys = ["devWidgetDemo", "devDialogDemo", "devPreviewDemo", "devRuntimeDebugger", "devPlayerItems", "devSealBox"];
        Action?[] actions = [_Toggle<WidgetDemoPage>(WidgetDemoPage.Show), _Toggle<DialogDemoPage>(DialogDemoPage.Show),
            _Toggle<PreviewDemoPage>(() => PreviewDemoPage.Show(null)), _Debugger, _PlayerItems, _SealBox];
        return CsPopupMenu.Show(new Vector3(at, 0), [.. keys.Select(k => LocalizationUtils.Common(k))], [.. keys.Select(_ => true)], actions);
    }

    // A demo page that is open closes; else a new one opens.
    private static Action _Toggle<T>(Func<T> show) where T : Component => () =>
    {
        if (_Run.open.Remove(typeof(T), out var open) && open)
            SceneObject.Destroy(open.SceneObject);
        else
            _Run.open[typeof(T)] = show();
    };

    private static void _Debugger() => Reflection.Reflect<CsRuntimeDebugger>(CsRuntimeDebugger.Template);

    // A gift box of the bag that holds something and is not sealed yet.
    private static void _SealBox() =>
        CsItemChooser.Show(false, c => c.data is { isSealable: true, isSealedOrExpired: false, count: > 0 }, __Sealing).Title(LocalizationUtils.Common("devSealBox"));

    private static void __Sealing(Data.ItemData? box)
    {
        if (box != null && UIManager.csBag?.bagContainer?.cells.FirstOrDefault(c => c.data?.id == box.id) is { } cell)
            CsSeal.Show(cell, null);
    }

    private static void _PlayerItems() => CsInputSerialNumber.Show(LocalizationUtils.Common("devPlayerNumber"), CsGMItems.Show);

    // The switch and the demo pages open go with their host: the next one's pages are new.
    private sealed class Run
    {
        public readonly Dictionary<Type, Component> open = [];
        public bool enabled;
    }
}
