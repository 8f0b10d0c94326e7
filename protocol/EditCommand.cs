namespace Tovrel.WireProtocol;

/// <summary>
/// A land's build edits: sent by the editing player with a serial number and echoed by the game server, with the
/// editor's player id, to every player in the land. The attribute edits go out as notices, the structural ones as
/// blocking requests.
/// </summary>
public enum EditCommand : ushort
{
    /// <summary>Units created or pasted as new.</summary>
    Create = 361,
    Delete = 362,

    /// <summary>A position, rotation or size.</summary>
    Transform = 363,

    /// <summary>One property of one material side.</summary>
    Material = 364,
    DepthOffset = 365,

    /// <summary>A material side's whole values.</summary>
    MaterialSideSet = 366,

    /// <summary>One custom attribute.</summary>
    Custom = 367,
    Duplicate = 368,
    CreateGroup = 369,
    BreakGroup = 370,

    /// <summary>Partial info maps per unit: pasted values, a rename, a custom reset.</summary>
    BatchModify = 371,

    /// <summary>One root attribute.</summary>
    Root = 373,
}
