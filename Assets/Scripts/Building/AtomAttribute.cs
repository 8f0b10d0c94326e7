using Quimbel.ShareLib;
using Tovrel.Building.Cmd;

namespace Tovrel.Building;

/// <summary>An attribute whose edits wait as atoms; the position attribute also hosts the atoms of the node's own values.</summary>
public abstract class AtomAttribute : UnitAttribute
{
    protected AtomAttribute(UnitRefer refer, AttributeSlot slot) : base(refer, slot)
    {
    }

    public IAtomEdit GetCreateAtom() => GetCreateAtom(Key, this, static (owner, key) => new AtomAttributeAtom(owner, key));

    /// <summary>The atom of one of the node's own values, kept in this attribute's table.</summary>
    public IAtomEdit GetCreateRootAtom(string key)
    {
        if (key == Key)
            throw new InvalidOperationException("A root atom hosted here cannot share its host's key.");
        return GetCreateAtom(key, refer, static (node, k) => new RootAttributeAtom(node, k));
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
