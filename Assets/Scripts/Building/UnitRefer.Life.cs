using Engine;

namespace Tovrel.Building;

// Making and ending the scene units of a subtree.
public sealed partial class UnitRefer
{
    /// <summary>The scene transform of the node: its unit's, or the container for the virtual root.</summary>
    public Transform? transform => IsVirtualRoot ? _parts?.container : unit?.Transform;

    /// <summary>Makes the scene units of this node and its subtree, registering each with the manager.</summary>
    public Unit? Create(IBuildManager buildManager)
    {
        manager = buildManager;
        if (unit != null)
            Log.Error("Unit already created!");
        Relink(buildManager);
        var made = UnitFactory.Build(this);
        if (made == null)
            return null;
        made.Transform.SetParent(parent?.transform, false);
        made.Validate();
        CheckGenerateId(buildManager);
        buildManager.Add(this);
        if (_children != null)
        {
            foreach (var child in _children)
                child.Create(buildManager);
        }
        return made;
    }

    /// <summary>Ends the scene units of the subtree; with <paramref name="unlink"/> the node also leaves its parent.</summary>
    public void Dispose(bool unlink)
    {
        if (manager != null)
        {
            if (_children != null)
            {
                foreach (var child in _children)
                    child.Dispose(false);
            }
            manager.Remove(this);
            unit?.Dispose(true);
            unit = null;
            parent?.MarkComplexityDirty();
            if (unlink)
                Unlink();
            manager = null;
            ClearWorkers();
            _ClearSelectionMarks();
            return;
        }
        if (unlink)
            Unlink();
    }
}
