using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>A custom item that is a button: it opens something of its unit by its key and stores nothing itself.</summary>
public sealed class ElectronButtonItem(string key, string title) : CustomAttributeItem<ItemButtonBase>(key, title)
{
    public string title => label;

    protected override string template => "UI/Building/attribute/ButtonItem";

    /// <summary>A copy of whatever the unit stores under the key.</summary>
    public SerializableObject GetValue(CustomAttribute custom) => custom.GetValue(key);

    protected override void Setup(ItemButtonBase widget) => widget.SetKey(key, LocalizationUtils.Builder(title));

    // The title is on the button; the caption stays hidden.
    protected override void SetCaption(ItemButtonBase widget)
    {
    }
}
