using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Cmd;

/// <summary>An edit of one of the node's own values, "R", "C", "O" or "n" (notice 373 with "key").</summary>
public sealed class Root : AtomEditCommandBase
{
    private readonly string _key;

    public Root(IBuildManager? manager, string key) : base(manager, (ushort)EditCommand.Root, EditorTab.Custom) => _key = key;

    public override void FillCommitExt(SerializableObject map) => map.Add("key", _key);

    public override SerializableObject GetValue(UnitRefer node) => node.GetValue(_key);

    public override void SetValue(UnitRefer node, SerializableObject value) => node.SetValue(_key, value);

    public override IAtomEdit GetCreateAtom(UnitRefer node) => node.position.GetCreateRootAtom(_key);
}
