namespace Tovrel.Building.Cmd;

/// <summary>The atom of a whole position, rotation or size value.</summary>
public sealed class AtomAttributeAtom : AtomEditBase
{
    private readonly AtomAttribute _master;

    public AtomAttributeAtom(AtomAttribute master, string key) : base(master, key, master.GetValue()) => _master = master;

    public override void RollbackToVerifiedValue() => _master.SetValue(verifiedValue, true);
}
