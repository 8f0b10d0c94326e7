/*
 * Keeps the registered occluders and occludees and the list of hidden occludees. Each entry
 * carries its own 1-based index, so removal needs no search: the last entry fills the gap, and
 * order is not kept. Components register on enable and leave on disable, while detection moves
 * occludees in and out of the hidden list.
 */
namespace Tovrel.Rendering;

public static partial class SoftHizManager
{
    public static void AddOccluder(IOccluder occluder)
    {
        if (occluder.manageIndex >= 1)
            return;
        _occluders.Add(occluder);
        occluder.manageIndex = _occluders.Count;
    }

    public static void RemoveOccluder(IOccluder occluder)
    {
        if (occluder.manageIndex <= 0)
            return;
        var last = _occluders[^1];
        _occluders[occluder.manageIndex - 1] = last;
        last.manageIndex = occluder.manageIndex;
        _occluders.RemoveAt(_occluders.Count - 1);
        // Must follow the move: when the occluder is itself the last entry, the lines above write
        // its old index back.
        occluder.manageIndex = 0;
    }

    public static void AddOccludee(IOccludee occludee)
    {
        if (occludee.manageIndex >= 1)
            return;
        _occludees.Add(occludee);
        occludee.manageIndex = _occludees.Count;
    }

    /// <summary>Also shows the occludee again.</summary>
    public static void RemoveOccludee(IOccludee occludee)
    {
        if (occludee.manageIndex <= 0)
            return;
        var last = _occludees[^1];
        _occludees[occludee.manageIndex - 1] = last;
        last.manageIndex = occludee.manageIndex;
        _occludees.RemoveAt(_occludees.Count - 1);
        occludee.manageIndex = 0;
        // Detection no longer visits it, so nothing later would show it again.
        _RemoveOccluded(occludee);
    }

    private static void _AddOccluded(IOccludee occludee)
    {
        if (occludee.occludedIndex >= 1)
            return;
        _occludeds.Add(occludee);
        occludee.occludedIndex = _occludeds.Count;
        occludee.OnOccluded();
    }

    private static void _RemoveOccluded(IOccludee occludee)
    {
        if (occludee.occludedIndex <= 0)
            return;
        var last = _occludeds[^1];
        _occludeds[occludee.occludedIndex - 1] = last;
        last.occludedIndex = occludee.occludedIndex;
        _occludeds.RemoveAt(_occludeds.Count - 1);
        occludee.occludedIndex = 0;
        // Called once list and index agree, so the callback sees the finished state.
        occludee.OnUnoccluded();
    }
}
