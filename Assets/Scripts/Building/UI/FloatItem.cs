namespace Tovrel.Building.UI;

public sealed class FloatItem(string key, string label, float min, float max, float unit, float defaultValue)
    : SteppedItem<float>(key, label, min, max, unit, defaultValue)
{
    public override float Get(CustomAttribute custom) => Restrict(custom.GetFloat(key, defaultValue), defaultValue);

    /// <summary>Stores <paramref name="value"/>; a value equal to the default is not stored.</summary>
    public void Set(CustomAttribute custom, float value, bool validate) => custom.SetFloat(key, value, defaultValue, validate);
}
