namespace Tovrel.Building.Cmd;

/// <summary>
/// The atoms of one commit, one per unit of the committed selection, and the commit's sn. Groups and their lists are
/// reused by <see cref="CommandRequests"/> once answered.
/// </summary>
public sealed class PendingUnits
{
    private List<IAtomEdit> _atoms = [];

    public IReadOnlyList<IAtomEdit> atoms => _atoms;

    public int sn { get; private set; }

    public void Begin(List<IAtomEdit> atoms, int commitSn) => (_atoms, sn) = (atoms, commitSn);

    /// <summary>Confirms the atoms of the units the echo names and rolls back the others.</summary>
    public void Response(IReadOnlyList<UnitRefer> confirmed)
    {
        foreach (var atom in _atoms)
            atom.Response(_Contains(confirmed, atom.target), sn);
    }

    /// <summary>The emptied list of atoms, for the next commit; the group holds none until it begins again.</summary>
    public List<IAtomEdit> TakeAtoms()
    {
        var list = _atoms;
        list.Clear();
        _atoms = [];
        return list;
    }

    private static bool _Contains(IReadOnlyList<UnitRefer> nodes, UnitRefer node)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i] == node)
                return true;
        }
        return false;
    }
}
