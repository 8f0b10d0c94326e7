namespace Tovrel.Building.Cmd;

/// <summary>Hides or shows units for the editing player alone; the subtree follows.</summary>
public sealed class Hidden(IBuildManager manager, IReadOnlyList<UnitRefer> units, bool newValue) : BoolSimpleCmd(manager, units, newValue)
{
    public override bool GetValue(UnitRefer node) => node.unit!.hidden;

    public override void SetValue(UnitRefer node, bool value) => node.unit?.SetHidden(value, true);
}
