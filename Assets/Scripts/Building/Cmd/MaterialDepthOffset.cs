/*
 * Edits one value per unit, carried as a SerializableObject and cast to DepthOffset when written.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Cmd;

/// <summary>An edit of the depth offset "d" (notice 365, no keys of its own).</summary>
public sealed class MaterialDepthOffset(IBuildManager? manager) : AtomEditCommandBase(manager, (ushort)EditCommand.DepthOffset, EditorTab.Material)
{
    public override void FillCommitExt(SerializableObject map)
    {
    }

    /// <summary>
    /// Cloned so that a value held by the command stays as read when the material's own object
    /// changes.
    /// </summary>
    public override SerializableObject GetValue(UnitRefer node) => node.material.GetDepthOffsetObject().Clone();

    public override void SetValue(UnitRefer node, SerializableObject value) =>
        node.material.SetDepthOffset((DepthOffset)value.GetUInt8(0), true);

    public override IAtomEdit GetCreateAtom(UnitRefer node) => node.material.GetCreateAtomForDepth();
}
