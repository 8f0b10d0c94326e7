/*
 * Maps X, Y, Z and W of a four-component attribute to slots 0 to 3, so that slot 3 belongs to W
 * and the fourth tile.
 */
using System.Numerics;
using Tovrel.Building;

namespace Tovrel.UI.Building;

public sealed class ItemVector4Base : ItemVectorBase<Vector4>
{
    public const string Template = "UI/Building/attribute/Vector4Item";

    public override float[] GetValue(Unit unit)
    {
        var v = unit.refer!.custom.GetVector4(_key, defaultValue);
        return [v.X, v.Y, v.Z, v.W];
    }

    public override void SetValue(Unit unit, float[] values) =>
        unit.refer!.custom.SetVector4(_key, new Vector4(values[0], values[1], values[2], values[3]), defaultValue, true);
}
