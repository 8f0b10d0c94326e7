/*
 * Pastes several values of one copied unit in a single map. The base's Do calls CreatePasteObj,
 * where FillInfo reads the origin under the same option that picks the keys of each target's
 * backup, so both maps carry matching keys.
 */
using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>The copied unit's values, as the paste options choose them, onto every selected unit.</summary>
public sealed class PasteValues : PasteValuesBase
{
    private readonly UnitRefer _origin;

    public PasteValues(IBuildManager manager, PasteOption option) : base(manager, option, EditorTab.Any)
    {
        if (manager.clipboard.contentType != Clipboard.ClipboardContentType.Unit)
            throw new InvalidOperationException("Clipboard type is not Unit!");
        _origin = manager.clipboard.duplicated[0];
        fireItemChanges = option.includeName;
    }

    protected override SerializableObject CreatePasteObj()
    {
        var map = new SerializableObject();
        map.SetMap();
        FillInfo(map, _origin);
        return map;
    }
}
