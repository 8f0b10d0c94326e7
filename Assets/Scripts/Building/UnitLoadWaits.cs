namespace Tovrel.Building;

/// <summary>
/// Counting the first loads of a land's units while the land is entered: the land shows once all of them ended. The
/// land starts the wait, holding one load of its own while it builds, and is told when the last one ends.
/// </summary>
public static class UnitLoadWaits
{
    private static int _count;
    private static Action? _drained;

    public static int count => _count;

    /// <summary>True while the units of the land being entered still wait for their first loads.</summary>
    public static bool isWaiting => _count > 0;

    /// <summary>A new wait; <paramref name="drained"/> runs as its last load ends.</summary>
    public static void Start(Action drained)
    {
        _count = 0;
        _drained = drained;
    }

    public static void Queue() => _count++;

    /// <summary>Counts a load only while the wait is running.</summary>
    public static bool TryQueue()
    {
        if (_count <= 0)
            return false;
        Queue();
        return true;
    }

    /// <summary>Ends one counted load; the last one lets the land be drawn.</summary>
    public static void Dequeue()
    {
        if (--_count > 0)
            return;
        _count = 0;
        _drained?.Invoke();
    }

    public static void TryDequeue()
    {
        if (_count > 0)
            Dequeue();
    }
}
