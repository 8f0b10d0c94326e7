using Tovrel.Data;

namespace Tovrel.UI.Social;

/// <summary>The land directory's eight lists, one per <see cref="SceneIndexType"/>, each with its page size and lifetime.</summary>
public sealed class SceneIndexManager
{
    private readonly SceneIndexListModel[] _lists =
    [
        new(SceneIndexType.Official, 100, 1440),
        new(SceneIndexType.Hot, 100, 30),
        new(SceneIndexType.Collection, 100, 30),
        new(SceneIndexType.Mine, 100, 1440),
        new(SceneIndexType.Favorite, 100, 1440),
        new(SceneIndexType.Build, 100, 1440),
        new(SceneIndexType.Visited, 30, 1440),
        new(SceneIndexType.Friends, 100, 60),
    ];

    public SceneIndexListModel mineList => _lists[(int)SceneIndexType.Mine];

    public SceneIndexListModel favoriteList => _lists[(int)SceneIndexType.Favorite];

    public SceneIndexListModel buildList => _lists[(int)SceneIndexType.Build];

    public SceneIndexListModel visitedList => _lists[(int)SceneIndexType.Visited];

    public SceneIndexListModel? GetModel(SceneIndexType t) => (uint)t < (uint)_lists.Length ? _lists[(int)t] : null;

    /// <summary>A new icon of one of the hero's lands shows in every list but the operators' Official one.</summary>
    public void UpdateMyLandIcon(long id, string iconPath)
    {
        for (var t = SceneIndexType.Hot; t <= SceneIndexType.Friends; t++)
            _lists[(int)t].SetLandIconInList(id, iconPath);
    }
}
