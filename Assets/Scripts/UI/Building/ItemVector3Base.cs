/*
 * Maps X, Y and Z of a three-component attribute to slots 0 to 2, the order in which the base
 * class numbers its tiles.
 */
using System.Numerics;
using Tovrel.Building;

namespace Tovrel.UI.Building;

public sealed class ItemVector3Base : ItemVectorBase<Vector3>
{
    public const string Template = "UI/Building/attribute/Vector3Item";

    public override float[] GetValue(Unit unit)
    {
        var v = unit.refer!.custom.GetVector3(_key, defaultValue);
        return [v.X, v.Y, v.Z];
    }

    public override void SetValue(Unit unit, float[] values) =>
        unit.refer!.custom.SetVector3(_key, new Vector3(values[0], values[1], values[2]), defaultValue, true);
}
