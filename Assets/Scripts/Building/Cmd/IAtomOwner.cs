namespace Tovrel.Building.Cmd;

/// <summary>The holder of an atom table entry: an attribute, or the node for its own values.</summary>
public interface IAtomOwner
{
    UnitRefer GetRefer();

    void RemoveAtom(string key);
}
