using Engine;

namespace Tovrel.Electron;

/// <summary>
/// The runaway guard of one evaluation root: counts computation steps up to a limit. At the limit it is dead,
/// and it can find the ropes of the loop that drove it there.
/// </summary>
public sealed class Looper(int maxCount)
{
    private const int SearchBudgetFactor = 6;

    private readonly List<Rope> _darkRopes = [];
    private readonly HashSet<Rope> _visited = [];
    private int _count;
    private int _times;

    public int MaxCount { get; } = maxCount;

    public bool IsDeath => _count >= MaxCount;

    public int GetCount() => _count;

    /// <summary>One more step; true once the count has reached the limit.</summary>
    public bool Increase() => ++_count >= MaxCount;

    public void Reset()
    {
        _count = 0;
        if (_darkRopes.Count > 0)
            ResetDark();
    }

    public void ResetDark()
    {
        foreach (var rope in _darkRopes)
            rope.isDark = false;
        _darkRopes.Clear();
    }

    /// <summary>The ropes found on the last loop search, from the closing rope back towards the start.</summary>
    public IReadOnlyList<Rope> darkRopes => _darkRopes;

    /// <summary>
    /// Searches backwards from <paramref name="begin"/> for a rope reached twice and darkens the ropes of that
    /// loop, not those that only lead into it; when the budget runs out first, every rope found is darkened.
    /// </summary>
    public void DarkDeathLoopRopes(Tile begin)
    {
        ResetDark();
        _times = MaxCount * SearchBudgetFactor;
        _visited.Clear();
        _SearchTile(begin);
        if (_darkRopes.Count == 0)
        {
            Log.Error("No death loop rope found!");
            return;
        }
        var first = _darkRopes[0];
        for (var i = 1; i < _darkRopes.Count; i++)
        {
            _darkRopes[i].isDark = true;
            if (_darkRopes[i] == first)
                break;
        }
    }

    private bool _SearchTile(Tile tile)
    {
        foreach (var jack in tile.jackIns)
        {
            var rope = jack.GetConnection();
            if (rope != null && _SearchRope(rope))
            {
                _darkRopes.Add(rope);
                return true;
            }
        }
        return false;
    }

    private bool _SearchRope(Rope rope)
    {
        _times--;
        if (_times <= 0 || !_visited.Add(rope))
            return true;
        return rope.head != null && _SearchTile(rope.head.tile);
    }
}
