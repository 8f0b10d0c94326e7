/*
 * Sets up the text row for a 64-bit parameter, borrowing the string item's template and switching
 * the field to whole numbers.
 */
using System.Globalization;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>A 64-bit whole-number parameter, typed in a text field.</summary>
public sealed class LongItem(string key, string label, long defaultValue) : CustomAttributeItem<ItemStringBase>(key, label)
{
    public readonly long defaultValue = defaultValue;

    protected override string template => StringItem.Template;

    public long GetValue(CustomAttribute custom) => custom.GetLong(key, defaultValue);

    protected override void Setup(ItemStringBase widget)
    {
        widget.SetValueType(ItemStringBase.ValueType.Long);
        // Passed as invariant text because SetProperties parses it back with the same culture.
        widget.SetProperties(key, defaultValue.ToString(CultureInfo.InvariantCulture));
    }
}
