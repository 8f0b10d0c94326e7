using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>The base of the settings page's panes: the page they sit in, and binding setting items to toggle groups.</summary>
public abstract class SettingSubPage : UIBehaviour
{
    private CsSetting? _master;

    /// <summary>The settings page among the pane's parents; none for a pane shown on its own.</summary>
    public CsSetting? master => _master ??= SceneObject.GetComponentInParent<CsSetting>(true);

    /// <summary>Binds item i to group i for every group; with fewer items than groups it binds none and says so.</summary>
    public static void BindItems(IReadOnlyList<LocalSettingItem> items, IReadOnlyList<ToggleButtonGroup> groups)
    {
        if (items.Count < groups.Count)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ToggleButtonGroup count does not match the item count {0} : {1}!", groups.Count, items.Count));
            return;
        }
        for (var i = 0; i < groups.Count; i++)
            items[i].Bind(groups[i]);
    }

    /// <summary>Every item back to its default, sent in one request 108 and saved to the settings file.</summary>
    public static void ResetItems(IReadOnlyList<LocalSettingItem> items)
    {
        var map = new SerializableObject();
        foreach (var item in items)
        {
            item.Reset();
            item.CommitInsert(ref map);
        }
        // The file follows the switches, so a reset outlives a restart even before the next login.
        SettingManager.Data.Save();
        NetworkedSettingItem.Send(map);
    }

    /// <summary>The pane's toggle groups in hierarchy order.</summary>
    protected ToggleButtonGroup[] Groups() => SceneObject.GetComponentsInChildren<ToggleButtonGroup>(includeInactive: true);

    /// <summary>Shows another pane of the page, selecting its tab when asked.</summary>
    protected void Goto(int pane, bool selectTab = false) => master?.GotoTab(pane, selectTab ? pane : -1);
}
