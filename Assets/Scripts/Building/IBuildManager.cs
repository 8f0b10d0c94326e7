namespace Tovrel.Building;

/// <summary>What unit nodes need of the land's build manager.</summary>
public interface IBuildManager
{
    UnitRefer virtualRoot { get; }

    long GenerateUnitId();

    /// <summary>With id 0 and <paramref name="includeRoot"/> yields the virtual root; else the registered node of the id.</summary>
    bool TryGet(long id, out UnitRefer? node, bool includeRoot);

    bool textureComplexityDirty { get; set; }
}
