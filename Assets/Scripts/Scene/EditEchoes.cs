/*
 * Routes an edit notice first by command id, then by the playerId in its payload. HandleNotice
 * picks the atom or the normal path; on both, another player's edit goes straight to that player's
 * builder, while the local player's is offered to the command requests and applied through
 * _lateEchoes only when they return false. Each path ends in a switch on the command that unpacks
 * the payload for the builder or the manager. All builders share the one BuildManager.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

/// <summary>
/// Where the land's edit echoes go: the local player's own to its command requests, where they confirm or roll
/// back its waiting edits; every other player's to that player's remote builder, made on first need.
/// </summary>
public sealed class EditEchoes
{
    /// <summary>
    /// An id added here also needs a case in _Apply, whose switch drops an unknown command without
    /// a word.
    /// </summary>
    public static readonly ushort[] AtomEdits = [(ushort)EditCommand.Transform, (ushort)EditCommand.Material, (ushort)EditCommand.DepthOffset, (ushort)EditCommand.Custom, (ushort)EditCommand.Root];

    /// <summary>
    /// These go to _ApplyStructural, which must likewise have a case for each id.
    /// </summary>
    public static readonly ushort[] NormalEdits =
        [(ushort)EditCommand.Create, (ushort)EditCommand.Delete, (ushort)EditCommand.MaterialSideSet, (ushort)EditCommand.Duplicate, (ushort)EditCommand.CreateGroup, (ushort)EditCommand.BreakGroup, (ushort)EditCommand.BatchModify];

    private readonly BuildManager _manager;
    /// <summary>
    /// Asked again for each echo, so the comparison uses the hero id of that moment.
    /// </summary>
    private readonly Func<long> _heroId;
    private readonly Func<long, string> _nameOf;
    private readonly Dictionary<long, RemoteBuilder> _remoteBuilders = [];
    /// <summary>
    /// Kept out of _remoteBuilders, so remoteBuilders does not list it and no player id can fetch
    /// it.
    /// </summary>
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

    /// <summary>
    /// The name is looked up once, when the builder is made; later calls with the same id return
    /// the same builder, so what it holds carries over between edits.
    /// </summary>
    public RemoteBuilder GetRemoteBuilder(long pid)
    {
        if (!_remoteBuilders.TryGetValue(pid, out var builder))
            _remoteBuilders[pid] = builder = new RemoteBuilder(_manager, pid, _nameOf(pid));
        return builder;
    }

    /// <summary>
    /// A command in neither list is ignored, so callers need not filter with IsEdit first.
    /// </summary>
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
        // Resolved before the branch because both sides need the units: the requests to match the
        // pending edit, the builders to change them.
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

    /// <summary>
    /// Passes the payload on unresolved, since not every command names existing units: Create reads
    /// only values.
    /// </summary>
    public void HandleNormalEdit(ushort cmd, SerializableObject payload)
    {
        var pid = payload.GetInt64KV("playerId", 0);
        if (pid != _heroId())
            _ApplyStructural(GetRemoteBuilder(pid), cmd, payload);
        // A request that timed out was rolled back as refused; yet the server made the edit, so the build follows it.
        else if (!_manager.cmds.requests.NoticeHeroEdit(cmd, payload))
            _ApplyStructural(_lateEchoes, cmd, payload);
    }

    /// <summary>
    /// The guard on ids covers the two group commands alone; a Delete or Duplicate with an empty
    /// list still goes on to its case.
    /// </summary>
    private void _ApplyStructural(RemoteBuilder builder, ushort cmd, SerializableObject payload)
    {
        var values = payload.GetArrayKV("values");
        // A refused grouping or break names no unit: its group is neither made nor taken apart.
        if (cmd is (ushort)EditCommand.CreateGroup or (ushort)EditCommand.BreakGroup && payload.GetArrayKV("ids") is not { Count: > 0 })
            return;
        switch (cmd)
        {
            case (ushort)EditCommand.Create:
                builder.Create(values);
                break;
            case (ushort)EditCommand.Delete:
                // Removal is done by id through the manager, and before the next call, so the
                // builder checks its selection with the units already gone.
                _manager.RemoveBuildsByRemote(payload.GetArrayKV("ids"));
                builder.ClearSelectionWhenRemovedUnits();
                break;
            case (ushort)EditCommand.MaterialSideSet:
                builder.EditMaterial(_Units(payload), payload.GetStringKV("side", "")!, values);
                break;
            case (ushort)EditCommand.Duplicate:
                builder.Duplicate(_Units(payload), payload.GetArrayKV("newIds"));
                break;
            case (ushort)EditCommand.CreateGroup:
                builder.GroupCreate(payload.GetInt64KV("parent", 0), payload.Get("info"), _manager.GetBuilds(payload.GetArrayKV("ids"), true), payload.GetArrayKV("cs"));
                break;
            case (ushort)EditCommand.BreakGroup:
                _BreakGroup(builder, payload);
                break;
            case (ushort)EditCommand.BatchModify:
                builder.BatchEdit(_Units(payload), values);
                break;
        }
    }

    /// <summary>
    /// The group is looked up by id first; if the manager does not find it, the echo is logged and
    /// the build stays as it is.
    /// </summary>
    private void _BreakGroup(RemoteBuilder builder, SerializableObject payload)
    {
        var id = payload.GetInt64KV("group", 0);
        if (_manager.TryGet(id, out var group, false))
            builder.GroupBreak(payload.GetInt64KV("parent", 0), group!, payload.GetArrayKV("cs"));
        else
            Log.Error("Can not find group " + id);
    }

    private List<UnitRefer> _Units(SerializableObject payload) => _manager.GetBuilds(payload.GetArrayKV("ids"));

    /// <summary>
    /// Takes units already resolved, so it needs no manager. Material here passes both side and
    /// pro, unlike MaterialSideSet, which calls the overload without pro.
    /// </summary>
    private static void _Apply(RemoteBuilder builder, ushort cmd, List<UnitRefer> units, SerializableObject payload)
    {
        var values = payload.GetArrayKV("values");
        switch (cmd)
        {
            case (ushort)EditCommand.Transform:
                builder.EditTransform(units, payload.GetStringKV("pro"), values);
                break;
            case (ushort)EditCommand.Material:
                builder.EditMaterial(units, payload.GetStringKV("side"), payload.GetStringKV("pro"), values);
                break;
            case (ushort)EditCommand.DepthOffset:
                builder.EditDepth(units, values);
                break;
            case (ushort)EditCommand.Custom:
                builder.EditCustom(units, payload.GetStringKV("key"), values);
                break;
            case (ushort)EditCommand.Root:
                builder.EditRoot(units, payload.GetStringKV("key"), values);
                break;
        }
    }
}
