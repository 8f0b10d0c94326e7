namespace Tovrel.Building;

/// <summary>
/// A parameter a unit family offers in its custom attribute, found by its key. The build editor's custom tab edits
/// it in one row, captioned with the Builder text of its label.
/// </summary>
public interface ICustomAttributeItem
{
    string key { get; }

    /// <summary>A key of the Builder table.</summary>
    string label { get; }
}
