namespace Tovrel.Building;

public sealed partial class UnitRefer
{
    /// <summary>
    /// Copies the subtree of <paramref name="node"/> under <paramref name="toParent"/>. The copies take the ids
    /// newId, newId + 1, … in breadth-first order, and channel lists inside the subtree that named a unit of
    /// it name that unit's copy; references to units outside stay.
    /// </summary>
    public static UnitRefer Duplicate(UnitRefer node, UnitRefer? toParent, long newId, out int count)
    {
        var list = RawList(node);
        count = list.Count;
        var copies = new List<UnitRefer>(count);
        var copyOf = new Dictionary<UnitRefer, UnitRefer>(count);
        var idMap = new Dictionary<long, long>(count);
        for (var i = 0; i < count; i++)
        {
            var source = list[i];
            var copy = new UnitRefer(source, newId + i);
            // Breadth-first order: a parent's copy always exists before its children are copied.
            copy.MakeChildOf(i == 0 ? toParent : copyOf[source.parent!]);
            copyOf[source] = copy;
            idMap[source.id] = copy.id;
            copies.Add(copy);
        }
        foreach (var copy in copies)
            copy.ReplaceCustomReferencedIds(idMap);
        return copies[0];
    }

    /// <summary>
    /// Copies the material sides of <paramref name="to"/>'s unit from <paramref name="from"/>: a side
    /// <paramref name="from"/> has a value for is set, a side it has without value is removed, others stay.
    /// </summary>
    public static void CopyMaterial(UnitRefer from, UnitRefer to, bool validate)
    {
        if (from.unit == null || to.unit == null)
            throw new InvalidOperationException("Can not copy material without scene units");
        foreach (var side in to.material.sides)
        {
            if (from.material.HasSideValue(side))
                to.material.SetSideValue(side, from.material.GetSideValue(side), false);
            else if (Array.IndexOf(from.material.sides, side) >= 0)
                to.material.RemoveSideValue(side, false);
        }
        if (validate)
            to.material.Validate();
    }

    /// <summary>
    /// Copies the custom values of <paramref name="to"/>'s keys from <paramref name="from"/>: a key it holds is
    /// set to a copy, a key it may hold but does not is removed, others stay.
    /// </summary>
    public static void CopyCustom(UnitRefer from, UnitRefer to, bool validate)
    {
        if (from.unit == null || to.unit == null)
            throw new InvalidOperationException("Can not copy custom values without scene units");
        var fromKeys = from.custom.GetAllKeys();
        foreach (var key in to.custom.GetAllKeys())
        {
            if (from.custom.HasValue(key))
                to.custom.SetValue(key, from.custom.GetValue(key), false);
            else if (fromKeys.Contains(key))
                to.custom.RemoveValue(key, false);
        }
        if (validate)
            to.custom.Validate();
    }
}
