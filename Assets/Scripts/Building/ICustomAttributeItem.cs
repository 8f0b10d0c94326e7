using Engine;
using Tovrel.UI.Building;

namespace Tovrel.Building;

/// <summary>
/// A parameter a unit family offers in its custom attribute, found by its key. It owns the one row of the custom tab
/// that edits it, made on its first <see cref="Active"/> and kept for the rest of the run.
/// </summary>
public interface ICustomAttributeItem
{
    string key { get; }

    /// <summary>Shows the item's row at <paramref name="index"/> of <paramref name="container"/>, filled for the targets; true when this call made the row.</summary>
    bool Active(BuildEditor master, Transform container, int index, IReadOnlyList<Unit> targets);

    void Hide();

    void Show();
}
