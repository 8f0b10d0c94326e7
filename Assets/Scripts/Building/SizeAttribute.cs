using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>The unit's size in centimetres under "s"; 100 is one metre.</summary>
public sealed class SizeAttribute : Vector3Attribute
{
    public const string KEY = "s";

    private const float DefaultSize = 100;

    public SizeAttribute(UnitRefer refer) : base(refer, KEY, ValidateFlag.Scale, DefaultSize)
    {
        _v = new SerializableObject(new Vector3(DefaultSize));
    }
}
