namespace Tovrel.UI.Building;

/// <summary>A parameter of 2 to 4 float components with one range and step for all; the captions are shown as they stand.</summary>
public abstract class VectorItem<TValue, TWidget>(string key, string label, string[] names, float min, float max, float unit, TValue defaultValue)
    : SteppedItem<TValue, TWidget>(key, label, min, max, unit, defaultValue)
    where TValue : struct
    where TWidget : ItemVectorBase<TValue>
{
    public IReadOnlyList<string> names { get; } = names;

    protected override void Setup(TWidget widget) => widget.SetProperties(key, defaultValue, names);

    protected override void AfterInit(TWidget widget) => widget.SetMinMaxUnit(min, max, unit);
}
