namespace Tovrel.Building.Cmd;

/// <summary>Freezes or frees units for the editing player alone: frozen units are not picked in the scene.</summary>
public sealed class Frozen(IBuildManager manager, IReadOnlyList<UnitRefer> units, bool newValue) : BoolSimpleCmd(manager, units, newValue)
{
    public override bool GetValue(UnitRefer node) => node.unit!.frozen;

    public override void SetValue(UnitRefer node, bool value) => node.unit?.SetFrozen(value);
}
