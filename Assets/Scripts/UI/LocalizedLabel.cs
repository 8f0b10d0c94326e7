using Engine.Localization;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// Fills the label on its object with an entry of a string table whenever it is enabled; disabled, it leaves
/// the label to whoever writes it.
/// </summary>
public sealed class LocalizedLabel : UIBehaviour
{
    public string table = "Common";
    public string key = "";

    public void SetKey(string entry)
    {
        key = entry;
        if (IsActiveAndEnabled)
            Refresh();
    }

    public void Refresh()
    {
        if (key.Length > 0)
            GetComponent<TextLabel>()!.Text = new TableReference(table).GetLocalizedString(key);
    }

    protected override void OnEnable() => Refresh();
}
