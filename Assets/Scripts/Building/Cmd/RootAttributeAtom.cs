namespace Tovrel.Building.Cmd;

/// <summary>The atom of one of the node's own values ("R", "C", "O", "n"); it lives in the position attribute's table.</summary>
public sealed class RootAttributeAtom : AtomEditBase
{
    private readonly UnitRefer _unit;

    public RootAttributeAtom(UnitRefer unit, string key) : base(unit, key, unit.GetValue(key)) => _unit = unit;

    public override void RollbackToVerifiedValue() => _unit.SetValue(_key, verifiedValue);
}
