using Tovrel.Building.Units;

namespace Tovrel.Scene;

// Counting the first loads of a land's units: the land shows once all of them ended.
public sealed partial class SceneManager
{
    // The land holds one load of its own while it builds; the last load to end takes the cover away.
    private static void _StartUnitLoadWait()
    {
        UnitLoadWaits.Start(() => RemoveFullScreenWindow(MockWindow));
        UnitLoadWaits.Queue();
    }
}
