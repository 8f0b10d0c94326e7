using Engine.Localization;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>
/// Fills the label on its object with an entry of a string table whenever it is enabled; disabled, it leaves
/// the label to whoever writes it. A caption with named arguments ("{n}") is filled from the values set for them.
/// </summary>
public sealed class LocalizedLabel : UIBehaviour
{
    public string table = "Common";
    public string key = "";

    /// <summary>An icon font glyph drawn before the caption, one space apart, so a translation holds words alone.</summary>
    public string icon = "";

    private Dictionary<string, object?>? _arguments;

    public void SetKey(string entry)
    {
        key = entry;
        if (IsActiveAndEnabled)
            Refresh();
    }

    /// <summary>Sets a named argument of the caption; the label is written again only when the value changed.</summary>
    public void SetArgument(string name, object? value)
    {
        _arguments ??= [];
        if (_arguments.TryGetValue(name, out var old) && Equals(old, value))
            return;
        _arguments[name] = value;
        if (IsActiveAndEnabled)
            Refresh();
    }

    public void Refresh()
    {
        if (key.Length == 0)
            return;
        var entry = new TableReference(table);
        var caption = _arguments == null ? entry.GetLocalizedString(key) : entry.GetLocalizedString(key, _arguments);
        GetComponent<TextLabel>()!.Text = icon.Length == 0 ? caption : icon + " " + caption;
    }

    protected override void OnEnable() => Refresh();
}
