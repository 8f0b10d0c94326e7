using BenchmarkDotNet.Attributes;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Net;
using Tovrel.StandIn.Data;
using Tovrel.WireProtocol;

namespace Bench.Building;

/// <summary>
/// One custom-value edit of a selected unit as the editor makes it: the gesture starts, the value changes, the
/// gesture ends, the command is recorded, its commit packed and sent over the game's connection to a loopback
/// server that reads it; then the echo confirms the unit, as it would in a land, so that waiting commits do not pile
/// up. The baseline sends the same commit as a plain notice, built by hand: what any edit must cost on the wire.
/// </summary>
[MemoryDiagnoser]
public class EditCommandBench : Net.ConnectorBench
{
    private const string Key = "a";

    private BuildManager _manager = null!;
    private UnitRefer _node = null!;
    private List<UnitRefer> _confirmed = [];
    private SerializableObject _plainCommit;
    private int _value;

    protected override void SetupPayloads()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0) { editorMode = true };
        _node = _manager.DecodeBuilds(LandBuilds.Infos(1002, 10)).First(n => n.unit != null);
        Host.Step();
        _manager.SetSelection([_node.unit!]);
        _confirmed = [_node];
        _plainCommit = new SerializableObject();
        _plainCommit.Add("parent", 0);
        _plainCommit.Add("ids", new SerializableObject((SerializableObject[])[_node.id]));
        _plainCommit.Add("values", new SerializableObject((SerializableObject[])[1]));
        _plainCommit.Add("key", Key);
        _plainCommit.Add("sn", 1);
    }

    protected override void CleanupPayloads()
    {
        _manager.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [Benchmark(Baseline = true)]
    public void PlainCommitNotice()
    {
        Connector.Notice(_plainCommit, (ushort)EditCommand.Custom);
        Server.ReadFrame();
    }

    [Benchmark]
    public void CustomValueEdit()
    {
        var edit = new Custom(_manager, Key);
        edit.Initiate();
        _node.custom.SetInt(Key, ++_value, 0, true);
        edit.Confirm(true);
        Server.ReadFrame();
        _manager.cmds.requests.AnswerPendingAtoms(edit.sn, _confirmed);
    }
}
