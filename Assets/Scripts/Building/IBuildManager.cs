using Engine.Math;
using Tovrel.Building.Cmd;
using Tovrel.Building.Units;
using Tovrel.Rendering;

namespace Tovrel.Building;

/// <summary>What unit nodes, units and commands need of the land's build manager.</summary>
public interface IBuildManager
{
    SynCommandSystem cmds { get; }

    TiledTextureManager? tiledTextureManager { get; }

    bool editorMode { get; }

    /// <summary>Where the build's toasts go (a board's loop guard among them); a test shows them elsewhere.</summary>
    Action<string> showToast { get; set; }

    /// <summary>Run mode's tick source: the offline counter in edit mode, the network's while the land is played.</summary>
    ISimulationTick simulationTick { get; }

    /// <summary>The build's run mode.</summary>
    RunnableManager runs { get; }

    /// <summary>The camera queue of the build's GPU-driven units and lights.</summary>
    RenderQueueType gpuDrivenDefaultType { get; }

    int defaultLayer { get; }

    UnitRefer currentParent { get; }

    UnitRefer virtualRoot { get; }

    /// <summary>What the local builder last copied.</summary>
    Clipboard clipboard { get; }

    void SetCurrentParent(UnitRefer node);

    long GenerateUnitId();

    /// <summary>A copy of the node's subtree under <paramref name="toParent"/> with fresh ids, not yet created.</summary>
    UnitRefer Duplicate(UnitRefer node, UnitRefer? toParent);

    void SetSelection(IReadOnlyList<Unit>? units);

    /// <summary>A copy of the local selection, in selection order.</summary>
    Unit[] GetSelection();

    /// <summary>The local selection itself, for reading without a copy.</summary>
    IReadOnlyList<Unit> SelectionView { get; }

    int GetSelectionCount();

    bool IsSelected(Unit unit);

    void Add(UnitRefer node);

    void Remove(UnitRefer node);

    /// <summary>With id 0 and <paramref name="includeRoot"/> yields the virtual root; else the registered node of the id.</summary>
    bool TryGet(long id, out UnitRefer? node, bool includeRoot);

    void ShowTab(EditorTab tab);

    void UpdateEditorInfo();

    bool textureComplexityDirty { get; set; }

    /// <summary>The land's build range (centre and half-extents); a zero width means no limit.</summary>
    Bounds GetRangeBounds();

    void FireItemChanged(IReadOnlyList<UnitRefer> nodes);

    void MarkTextureExceedsMaxAllowedTile(long textureId);
}
