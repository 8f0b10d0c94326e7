/*
 * Maps X and Y of a two-component attribute to slots 0 and 1, so the base class can compare and
 * replace single components.
 */
using System.Numerics;
using Tovrel.Building;

namespace Tovrel.UI.Building;

public sealed class ItemVector2Base : ItemVectorBase<Vector2>
{
    public const string Template = "UI/Building/attribute/Vector2Item";

    public override float[] GetValue(Unit unit)
    {
        var v = unit.refer!.custom.GetVector2(_key, defaultValue);
        return [v.X, v.Y];
    }

    public override void SetValue(Unit unit, float[] values) =>
        unit.refer!.custom.SetVector2(_key, new Vector2(values[0], values[1]), defaultValue, true);
}
