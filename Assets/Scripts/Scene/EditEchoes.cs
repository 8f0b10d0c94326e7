using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.Scene;

/// <summary>
/// Where the land's edit echoes go: the local player's own to its command requests, where they confirm or roll
/// back its waiting edits; every other player's to that player's remote builder, made on first need.
/// </summary>
public sealed class EditEchoes
{
    public static readonly ushort[] AtomEdits = [TransformBase.Cmd, Material.Cmd, MaterialDepthOffset.Cmd, Custom.Cmd, Root.Cmd];
    public const ushort CreateCmd = CommandRequests.CreationCmd;
    public const ushort DestroyCmd = CommandRequests.DeletionCmd;
    public const ushort DuplicateCmd = CommandRequests.DuplicateCmd;
    public const ushort GroupCreateCmd = CommandRequests.CreateGroupCmd;
    public const ushort GroupBreakCmd = CommandRequests.BreakGroupCmd;

    public static readonly ushort[] NormalEdits =
        [CreateCmd, DestroyCmd, MaterialSideSet.Cmd, DuplicateCmd, GroupCreateCmd, GroupBreakCmd, BuildCommandBase.BatchModifyCmd];

    private readonly BuildManager _manager;
    private readonly Func<long> _heroId;
    private readonly Func<long, string> _nameOf;
    private readonly Dictionary<long, RemoteBuilder> _remoteBuilders = [];
    private readonly RemoteBuilder _lateEchoes;

    public EditEchoes(BuildManager manager, Func<long> heroId, Func<long, string> nameOf)
    {
        _manager = manager;
        _heroId = heroId;
        _nameOf = nameOf;
        _lateEchoes = new RemoteBuilder(manager, 0, "late echoes") { tracksSelection = false };
    }

    public IReadOnlyCollection<RemoteBuilder> remoteBuilders => _remoteBuilders.Values;

    /// <summary>Whether the command id is an edit echo that this router takes.</summary>
    public static bool IsEdit(ushort cmd) => AtomEdits.Contains(cmd) || NormalEdits.Contains(cmd);

    public RemoteBuilder GetRemoteBuilder(long pid)
    {
        if (!_remoteBuilders.TryGetValue(pid, out var builder))
            _remoteBuilders[pid] = builder = new RemoteBuilder(_manager, pid, _nameOf(pid));
        return builder;
    }

    public void HandleNotice(ushort cmd, SerializableObject payload)
    {
        if (AtomEdits.Contains(cmd))
            HandleAtomEdit(cmd, payload);
        else if (NormalEdits.Contains(cmd))
            HandleNormalEdit(cmd, payload);
    }

    public void HandleAtomEdit(ushort cmd, SerializableObject payload)
    {
        var pid = payload.GetInt64KV("playerId", 0);
        var units = _manager.GetBuilds(payload.GetArrayKV("ids"));
        if (pid != _heroId())
        {
            _Apply(GetRemoteBuilder(pid), cmd, units, payload);
            return;
        }
        // An echo overtaken and counted as refused: yet the server took these values, so they stand as verified.
        if (!_manager.cmds.requests.AnswerPendingAtoms(payload.GetInt32KV("sn", 0), units))
            _Apply(_lateEchoes, cmd, units, payload);
    }

    public void HandleNormalEdit(ushort cmd, SerializableObject payload)
    {
        var pid = payload.GetInt64KV("playerId", 0);
        if (pid != _heroId())
            _ApplyStructural(GetRemoteBuilder(pid), cmd, payload);
        // A request that timed out was rolled back as refused; yet the server made the edit, so the build follows it.
        else if (!_manager.cmds.requests.NoticeHeroEdit(cmd, payload))
            _ApplyStructural(_lateEchoes, cmd, payload);
    }

    private void _ApplyStructural(RemoteBuilder builder, ushort cmd, SerializableObject payload)
    {
        var values = payload.GetArrayKV("values");
        // A refused grouping or break names no unit: its group is neither made nor taken apart.
        if (cmd is GroupCreateCmd or GroupBreakCmd && payload.GetArrayKV("ids") is not { Count: > 0 })
            return;
        switch (cmd)
        {
            case CreateCmd:
                builder.Create(values);
                break;
            case DestroyCmd:
                _manager.RemoveBuildsByRemote(payload.GetArrayKV("ids"));
                builder.ClearSelectionWhenRemovedUnits();
                break;
            case MaterialSideSet.Cmd:
                builder.EditMaterial(_Units(payload), payload.GetStringKV("side", "")!, values);
                break;
            case DuplicateCmd:
                builder.Duplicate(_Units(payload), payload.GetArrayKV("newIds"));
                break;
            case GroupCreateCmd:
                builder.GroupCreate(payload.GetInt64KV("parent", 0), payload.Get("info"), _manager.GetBuilds(payload.GetArrayKV("ids"), true), payload.GetArrayKV("cs"));
                break;
            case GroupBreakCmd:
                _BreakGroup(builder, payload);
                break;
            case BuildCommandBase.BatchModifyCmd:
                builder.BatchEdit(_Units(payload), values);
                break;
        }
    }

    private void _BreakGroup(RemoteBuilder builder, SerializableObject payload)
    {
        var id = payload.GetInt64KV("group", 0);
        if (_manager.TryGet(id, out var group, false))
            builder.GroupBreak(payload.GetInt64KV("parent", 0), group!, payload.GetArrayKV("cs"));
        else
            Log.Error("Can not find group " + id);
    }

    private List<UnitRefer> _Units(SerializableObject payload) => _manager.GetBuilds(payload.GetArrayKV("ids"));

    private static void _Apply(RemoteBuilder builder, ushort cmd, List<UnitRefer> units, SerializableObject payload)
    {
        var values = payload.GetArrayKV("values");
        switch (cmd)
        {
            case TransformBase.Cmd:
                builder.EditTransform(units, payload.GetStringKV("pro"), values);
                break;
            case Material.Cmd:
                builder.EditMaterial(units, payload.GetStringKV("side"), payload.GetStringKV("pro"), values);
                break;
            case MaterialDepthOffset.Cmd:
                builder.EditDepth(units, values);
                break;
            case Custom.Cmd:
                builder.EditCustom(units, payload.GetStringKV("key"), values);
                break;
            case Root.Cmd:
                builder.EditRoot(units, payload.GetStringKV("key"), values);
                break;
        }
    }
}
