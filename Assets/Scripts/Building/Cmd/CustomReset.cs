/*
 * Works on whole custom maps where Custom works on one key. Values are handled bare inside the
 * command and wrapped under the attribute key only for sending, so a received value has to be
 * unwrapped before it is set.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Building.Cmd;

/// <summary>Replaces the whole custom map of each unit (request 371, each value sent as {"c": map}).</summary>
public sealed class CustomReset(IBuildManager manager) : WaitModifyCommandBase(manager, EditorTab.Custom, (ushort)EditCommand.BatchModify)
{
    public override SerializableObject GetValue(UnitRefer node) => node.custom.GetValue();

    /// <summary>
    /// The clone keeps later edits of the unit's map from changing the value passed in.
    /// </summary>
    public override void SetValue(UnitRefer node, SerializableObject value) => node.custom.SetValue(value.Clone(), true);

    public override SerializableObject CreatePreSo()
    {
        // SetMap makes this an empty map, not an object without a kind.
        var map = new SerializableObject();
        map.SetMap();
        return map;
    }

    public override SerializableObject[] WrapSendValues(SerializableObject[] values) =>
        [.. values.Select(v =>
        {
            var wrapped = new SerializableObject();
            wrapped.Add(CustomAttribute.KEY, v);
            return wrapped;
        })];

    public override void ProcessReceivedValue(UnitRefer node, SerializableObject sent) => SetValue(node, sent.Get(CustomAttribute.KEY));
}
