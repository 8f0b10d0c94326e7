using System.Numerics;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>The unit's size in centimetres under "s"; 100 is one metre.</summary>
public sealed class SizeAttribute : Vector3Attribute
{
    public const string KEY = "s";

    /// <summary>The largest size an axis may take, in centimetres: 10 km, far beyond any land.</summary>
    public const float MaxSize = 1e6f;

    private const float DefaultSize = 100;

    public SizeAttribute(UnitRefer refer) : base(refer, AttributeSlot.Size, DefaultSize)
    {
    }

    protected override float lowest => 0;

    protected override float highest => MaxSize;

    /// <summary>A new node's size: one metre on each axis.</summary>
    public static SerializableObject DefaultValue => new(new Vector3(DefaultSize));
}
