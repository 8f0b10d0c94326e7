namespace Tovrel.Building.Cmd;

/// <summary>What the paste dialog pastes: the unit itself (its type) or its values, and which of them.</summary>
public record struct PasteOption(
    bool isPasteValues,
    bool includeType,
    bool includePosition,
    bool includeRotation,
    bool includeSize,
    bool includeMaterial,
    bool includeCustom,
    bool includeName)
{
    /// <summary>Values asked for, but none chosen.</summary>
    public readonly bool invalid => isPasteValues && !(includeType || includePosition || includeRotation || includeSize || includeMaterial || includeCustom || includeName);
}
