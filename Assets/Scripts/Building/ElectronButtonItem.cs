using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>A custom item that is a button: it opens something of its unit by its key and stores nothing itself.</summary>
public sealed class ElectronButtonItem(string key, string title) : CustomAttributeItem(key, title)
{
    public string title => label;

    /// <summary>A copy of whatever the unit stores under the key.</summary>
    public SerializableObject GetValue(CustomAttribute custom) => custom.GetValue(key);
}
