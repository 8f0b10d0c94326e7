namespace Tovrel.Building.Cmd;

/// <summary>The atom of the unit's depth offset "d"; invalid stands for the default offset.</summary>
public sealed class MaterialDepthAtom : AtomEditBase
{
    private readonly MaterialAttribute _material;

    public MaterialDepthAtom(MaterialAttribute material)
        : base(material, MaterialAttribute.KEY_DEPTH_OFFSET, material.GetDepthOffsetObject().Clone()) => _material = material;

    public override void RollbackToVerifiedValue() => _material.SetDepthOffset((DepthOffset)verifiedValue.GetUInt8(0), true);
}
