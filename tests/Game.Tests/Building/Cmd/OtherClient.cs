using System.Collections.Concurrent;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Scene;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// A second player's client in land 1001 over its own socket: the build as the stand-in had it when the player
/// entered, changed by every echo the socket brings, routed the way a land routes them (other players' edits to
/// their remote builders; the build-completed notice renumbers). The echoes are applied on the main thread, one
/// frame at a time, and the remote builders run their frames too.
/// </summary>
internal sealed class OtherClient : IDisposable
{
    private readonly StandInClient _client;
    private readonly ConcurrentQueue<(ushort cmd, SerializableObject payload)> _heard = new();
    private readonly UpdaterCall? _pump;
    private readonly SceneObject _land;

    public OtherClient(LifecycleHarness app, string name, Func<long, string> nameOf) : this(app.Net, name, nameOf)
    {
    }

    public OtherClient(NetHarness net, string name, Func<long, string> nameOf)
    {
        var (account, token) = net.StandIn.Store.CreateAccount(name, "pw-" + name)!.Value;
        uid = account.Uid;
        _client = new StandInClient(net.StandIn.Game.Port);
        _client.NoticeArrived += (cmd, payload, _) => _heard.Enqueue((cmd, payload));
        _client.Enter(token, 1001);
        // Its own land stays while the hero's client leaves and enters the land again.
        _land = new SceneObject(name + "'s land");
        SceneObject.DontDestroyOnLoad(_land);
        manager = new BuildManager(_land.Transform, null, null, 0);
        manager.DecodeBuilds([.. net.StandIn.Edits.Land(1001).Snapshot()]);
        edits = new EditEchoes(manager, () => uid, nameOf);
        _pump = Updater.Loop(__Frame);
    }

    public long uid { get; }

    public BuildManager manager { get; }

    public EditEchoes edits { get; }

    public void Dispose()
    {
        _pump?.Interrupt();
        _client.Dispose();
        manager.Dispose();
        EngineObject.DestroyImmediate(_land);
    }

    /// <summary>Sends an edit of this player; the server's echo reaches this client's build like any other.</summary>
    public void Notice(ushort cmd, SerializableObject edit) => _client.Notice(cmd, edit);

    public UnitRefer? Find(long id) => manager.TryGet(id, out var node, false) ? node : null;

    private void __Frame()
    {
        while (_heard.TryDequeue(out var notice))
        {
            if (notice.cmd == SceneController.BuildCompletedNotice)
                manager.ReplaceIds(notice.payload.Get("idMap"));
            else if (EditEchoes.IsEdit(notice.cmd))
                edits.HandleNotice(notice.cmd, notice.payload);
        }
        foreach (var builder in edits.remoteBuilders)
            builder.Update();
    }
}
