using Engine;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>A row of the custom tab that edits the value under <see cref="key"/> of its targets.</summary>
public interface ICustomAttributeComponent
{
    string key { get; }

    void Init(BuildEditor master, Transform container);

    void SetTargets(IReadOnlyList<Unit>? targets);
}
