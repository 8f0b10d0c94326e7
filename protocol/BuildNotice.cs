namespace Tovrel.WireProtocol;

/// <summary>What the game server tells a land's players of its build.</summary>
public enum BuildNotice : ushort
{
    /// <summary>The builder's work completed: its "idMap" gives the units their server ids.</summary>
    Completed = 352,

    /// <summary>A player's build permission given or, with "no" below 0, taken back (the key: the hero's taken).</summary>
    [MessageKey("Land", "removedFromBuildersTip")]
    BuilderPermission = 353,

    /// <summary>Run mode stopped: the land enters editor mode.</summary>
    StopRunMode = 354,
    RebuildComplete = 355,

    /// <summary>The sky box, its tint and the light direction changed.</summary>
    Sky = 372,

    /// <summary>The land's complexity report, "exceed" set when it is over the limit (the key: when it is).</summary>
    [MessageKey("Land", "complexityExceedTip")]
    Complexity = 374,

    /// <summary>Items added to, updated in or removed from the build storage: the same number as the complexity
    /// report, told by its list payload.</summary>
    StorageChanged = Complexity,
}
