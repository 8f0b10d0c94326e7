/*
 * Reads and writes a single key in the custom map of each unit. The key is fixed at construction
 * and travels in the commit map too, because the parent, ids and values there do not tell which
 * custom value is meant.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Cmd;

/// <summary>An edit of one custom value (notice 367 with "key").</summary>
public sealed class Custom : AtomEditCommandBase
{
    private readonly string _key;

    public Custom(IBuildManager? manager, string key) : base(manager, (ushort)EditCommand.Custom, EditorTab.Custom) => _key = key;

    public override void FillCommitExt(SerializableObject map) => map.Add("key", _key);

    public override SerializableObject GetValue(UnitRefer node) => node.custom.GetValue(_key);

    public override void SetValue(UnitRefer node, SerializableObject value) => node.custom.SetValue(_key, value, true);

    public override IAtomEdit GetCreateAtom(UnitRefer node) => node.custom.GetCreateAtom(_key);
}
