/*
 * Keeps two records in step: the builder's list of nodes it works inside, and the workers
 * registered on those nodes. SetWorkingNode drops the old chain, walks the new one up through the
 * parents, then notifies the manager. Subclasses supply starting, updating and their own part of
 * stopping.
 */
namespace Tovrel.Building;

/// <summary>One player building in the land: the chain of nodes it works inside, from its working node up.</summary>
public abstract class BaseBuilder : IBuilder
{
    protected readonly BuildManager buildManager;
    private readonly List<UnitRefer> _workingNodes = [];
    private UnitRefer? _workingNode;

    protected BaseBuilder(BuildManager manager, long id, string name)
    {
        buildManager = manager;
        Id = id;
        Name = name;
    }

    public virtual long Id { get; }

    public virtual int Index { get; private set; }

    public virtual string Name { get; set; }

    public IReadOnlyList<UnitRefer> workingNodes => _workingNodes;

    public void SetIndex(int i) => Index = i;

    public virtual bool Stop()
    {
        ClearWorkingNodes();
        return StopImp();
    }

    public abstract void Start(int editorSn, int index);

    public abstract void Update();

    /// <summary>Whether there was anything to stop.</summary>
    protected abstract bool StopImp();

    public void SetWorkingNode(UnitRefer? node)
    {
        if (node == _workingNode)
            return;
        _workingNode = node;
        // Null and the virtual root both leave the chain empty, and return before the manager is
        // notified.
        if (node == null || node.IsVirtualRoot)
        {
            ClearWorkingNodes();
            return;
        }
        ResetWorkingNode(node);
        buildManager.FireItemChanged(_workingNodes);
    }

    public void ResetWorkingNode(UnitRefer node)
    {
        ClearWorkingNodes();
        // With C under B under A under the virtual root, the list becomes C, B, A.
        for (var n = node; n != null && !n.IsVirtualRoot; n = n.parent)
        {
            _workingNodes.Add(n);
            n.AddWorker(this);
        }
    }

    public void ClearWorkingNodes()
    {
        if (_workingNodes.Count == 0)
            return;
        // Must run before the list is emptied, since the list tells which nodes to release.
        foreach (var node in _workingNodes)
            node.RemoveWorker(this);
        _workingNodes.Clear();
    }
}
