namespace Tovrel.Building.Cmd;

/// <summary>The atom of one property of one material side, under the side's key followed by the property's.</summary>
public sealed class MaterialAttributeAtom : AtomEditBase
{
    private readonly MaterialAttribute _material;
    private readonly MaterialSide _side;
    private readonly string _pro;

    public MaterialAttributeAtom(MaterialAttribute material, MaterialSide side, string pro, string key)
        : base(material, key, material.GetSideOwnValue(side, pro))
    {
        _material = material;
        _side = side;
        _pro = pro;
    }

    public override void RollbackToVerifiedValue() => _material.SetSideValue(_side, _pro, verifiedValue, true);
}
