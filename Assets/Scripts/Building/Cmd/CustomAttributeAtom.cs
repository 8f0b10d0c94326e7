namespace Tovrel.Building.Cmd;

/// <summary>The atom of one custom key; an invalid verified value removes the key again.</summary>
public sealed class CustomAttributeAtom : AtomEditBase
{
    private readonly CustomAttribute _custom;

    public CustomAttributeAtom(CustomAttribute custom, string key) : base(custom, key, custom.GetValue(key)) => _custom = custom;

    public override void RollbackToVerifiedValue() => _custom.SetValue(_key, verifiedValue, true);
}
