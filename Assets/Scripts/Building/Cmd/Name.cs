using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>A new name for every selected unit; each unit gets its own name back on undo.</summary>
public sealed class Name : PasteValuesBase
{
    private readonly string _name;

    public Name(IBuildManager manager, string name)
        : base(manager, new PasteOption(isPasteValues: true, false, false, false, false, false, false, includeName: true), EditorTab.Any)
    {
        _name = name;
        fireItemChanges = true;
    }

    protected override SerializableObject CreatePasteObj()
    {
        var map = new SerializableObject();
        map.Add(UnitRefer.KEY_NAME, _name);
        return map;
    }
}
