namespace Tovrel.Building;

/// <summary>A key of the keyboard, stored as its one letter or digit.</summary>
public sealed class KeyCodeItem(string key, string label, string defaultValue) : CustomAttributeItem(key, label)
{
    public readonly string defaultValue = defaultValue;

    /// <summary>The first character of the stored text, or of the default; empty when both are.</summary>
    public string GetValue(CustomAttribute custom)
    {
        var text = custom.GetString(key, defaultValue);
        if (string.IsNullOrEmpty(text))
            text = defaultValue;
        return text.Length > 0 ? text[..1] : "";
    }
}
