using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>The unit's size in centimetres under "s"; 100 is one metre.</summary>
public sealed class SizeAttribute : Vector3Attribute
{
    public const string KEY = "s";

    public SizeAttribute(UnitRefer refer) : base(refer, KEY, ValidateFlag.Scale)
    {
        xr = new ValueRestrictionFloat(100);
        yr = new ValueRestrictionFloat(100);
        zr = new ValueRestrictionFloat(100);
        _v = new SerializableObject(new Vector3(100, 100, 100));
    }
}
