using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>An attribute whose edits wait as atoms; the position attribute also hosts the atoms of the node's own values.</summary>
public abstract class AtomAttribute : UnitAttribute
{
    protected AtomAttribute(UnitRefer refer, string key, ValidateFlag flags) : base(refer, key, flags)
    {
    }

    /// <summary>Applies a value the server verified for another builder's edit; false while own edits of the key wait.</summary>
    public bool AtomIncomingOtherVerified(string key, SerializableObject value)
    {
        if (TryGetAtom(key, out var atom))
            return atom!.IncomingOtherVerified(value);
        if (key == Key)
            SetValue(value, true);
        else
            refer.SetValue(key, value);
        return true;
    }
}
