namespace Tovrel.Building;

public sealed class FloatItem(string key, string label, float min, float max, float unit, float defaultValue)
    : SteppedItem<float>(key, label, min, max, unit, defaultValue)
{
    public override float GetValue(CustomAttribute custom) => Restrict(custom.GetFloat(key, defaultValue), defaultValue);

    /// <summary>True when the map holds the key; the value is then the stored one, else the default.</summary>
    public bool TryGetValue(CustomAttribute custom, out float value)
    {
        var found = custom.TryGetFloat(key, out var stored, defaultValue);
        value = Restrict(stored, defaultValue);
        return found;
    }

    /// <summary>Stores <paramref name="value"/>; a value equal to the default is not stored.</summary>
    public void Set(CustomAttribute custom, float value, bool validate) => custom.SetFloat(key, value, defaultValue, validate);
}
