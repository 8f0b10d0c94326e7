namespace Tovrel.Scene;

// Counting the first loads of a land's units: the land shows once all of them ended.
public sealed partial class SceneManager
{
    private static int _loadUnitQueueCount;

    /// <summary>What a counted load is; the counting does not depend on it.</summary>
    public enum QueueLoadUsage
    {
        None = 0,
        UPremade = 1,
        Texture = 2,
        Geometry = 3,
        GPUDrivenGeometry = 4,
    }

    public static int loadUnitQueueCount => _loadUnitQueueCount;

    /// <summary>True while the units of the land being entered still wait for their first loads.</summary>
    public static bool isQueueLoading => _loadUnitQueueCount > 0;

    /// <summary>Loads counted so far in this wait, for the entry's log.</summary>
    public static int queuedLoadCount { get; private set; }

    public static void StartLoadUnitWaitQueue()
    {
        _loadUnitQueueCount = 0;
        queuedLoadCount = 0;
    }

    public static void QueueLoadUnitWait(QueueLoadUsage usage)
    {
        _loadUnitQueueCount++;
        queuedLoadCount++;
    }

    /// <summary>Counts a load only while the wait is running.</summary>
    public static bool TryQueueLoadUnitWait(QueueLoadUsage usage)
    {
        if (_loadUnitQueueCount <= 0)
            return false;
        QueueLoadUnitWait(usage);
        return true;
    }

    /// <summary>Ends one counted load; the last one lets the land be drawn.</summary>
    public static void DequeueLoadUnitWait(QueueLoadUsage usage)
    {
        if (--_loadUnitQueueCount > 0)
            return;
        _loadUnitQueueCount = 0;
        RemoveFullScreenWindow(MockWindow);
    }

    public static void TryDequeueLoadUnitWait(QueueLoadUsage usage)
    {
        if (_loadUnitQueueCount > 0)
            DequeueLoadUnitWait(usage);
    }
}
