namespace Tovrel.Building;

/// <summary>A parameter of 2 to 4 float components with one range and step for all; the captions are shown as they stand.</summary>
public abstract class VectorItem<TValue>(string key, string label, string[] names, float min, float max, float unit, TValue defaultValue)
    : SteppedItem<TValue>(key, label, min, max, unit, defaultValue)
    where TValue : struct
{
    public IReadOnlyList<string> names { get; } = names;
}
