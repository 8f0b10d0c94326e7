/*
 * Uses the one captured side for reading, writing and the request, so the three cannot drift
 * apart.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Cmd;

/// <summary>Replaces one material side's whole value map of each unit (request 366 with "side").</summary>
public sealed class MaterialSideSet(IBuildManager manager, MaterialSide side) : WaitModifyCommandBase(manager, EditorTab.Material, (ushort)EditCommand.MaterialSideSet)
{
    public override SerializableObject GetValue(UnitRefer node) => node.material.GetSideValue(side);

    /// <summary>
    /// Cloned per call, so units given the same value do not share one map with each other or with
    /// the command.
    /// </summary>
    public override void SetValue(UnitRefer node, SerializableObject value) => node.material.SetSideValue(side, value.Clone(), true);

    public override SerializableObject CreatePreSo()
    {
        var map = new SerializableObject();
        map.Add("side", MaterialAttribute.GetSideKey(side));
        return map;
    }
}
