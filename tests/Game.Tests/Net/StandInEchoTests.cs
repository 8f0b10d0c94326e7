using Quimbel.ShareLib;
using Tovrel.StandIn;
using Tovrel.StandIn.Game;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>The stand-in game server's frames over real sockets: frames of every size read whole, and edits echoed to the land.</summary>
public sealed class StandInEchoTests : IDisposable
{
    private const long Land = 1001;
    private const ushort Echoed = 600;
    private const ushort Echo = 701;
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-standin-echo-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // Frames bigger and smaller than what a session keeps for reading, one after another, each way.
    [Fact]
    public void FramesOfAnySizeInTurnComeBackWhole()
    {
        using var servers = new StandInServers(_data);
        servers.Game.OnNotice(Echoed, c => c.Session.SendNotice(Echo, c.Payload));
        using var client = new StandInClient(servers.Game.Port);
        // The notice handler fills this collection and the test takes from it with a time limit,
        // so the two can run on different threads.
        using var echoes = new System.Collections.Concurrent.BlockingCollection<string>();
        client.NoticeArrived += (cmd, payload, _) =>
        {
            if (cmd == Echo)
                echoes.Add(payload.GetStringKV("s", "")!);
        };

        // Long and short texts alternate and each has its own letter, so bytes left over from the
        // 200,000 'b' would show up in the 30 'c' that follow.
        foreach (var (size, letter) in (ReadOnlySpan<(int, char)>)[(10, 'a'), (200_000, 'b'), (30, 'c'), (70_000, 'd'), (65_000, 'e')])
        {
            var text = new string(letter, size);
            client.Notice(Echoed, _Map("s", text));
            // Each echo is awaited before the next text is sent, so a mismatch belongs to the size
            // named in the message.
            Assert.True(echoes.TryTake(out var back, TimeSpan.FromMinutes(2)), "the echo of " + size + " characters");
            Assert.Equal(text, back);
        }
        // Its connection still answers.
        Assert.True(client.Request(9999, new SerializableObject()).Has("code"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AnEditReachesTheLandsOtherPlayerWhetherOrNotTheStandInKeepsIt(bool recorded)
    {
        using var servers = new StandInServers(_data);
        servers.Edits.RecordsReceived = recorded;
        using var editor = _Enter(servers, "ann");
        using var watcher = _Enter(servers, "ben");
        // The result is set inside the notice handler; with this option the rest of the test does
        // not run on the handler's thread.
        var heard = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        watcher.NoticeArrived += (cmd, payload, _) =>
        {
            if (cmd == (ushort)EditCommand.Custom)
                heard.TrySetResult(payload.GetArrayKV("values")![0].GetInt32(0));
        };

        editor.Notice((ushort)EditCommand.Custom, _Edit(2, 41));

        Assert.Equal(41, await heard.Task.WaitAsync(TimeSpan.FromMinutes(2)));
        // Keeping edits is separate from passing them on: the watcher hears 41 in both cases,
        // while the kept list holds one edit or none.
        Assert.Equal(recorded ? 1 : 0, servers.Edits.Received.Count(r => r.cmd == (ushort)EditCommand.Custom));
    }

    /// <summary>
    /// Each player needs a name of their own, and both enter the same land, which is what makes one
    /// hear the other.
    /// </summary>
    private static StandInClient _Enter(StandInServers servers, string name)
    {
        var token = servers.Store.CreateAccount(name, "pw")!.Value.token;
        var client = new StandInClient(servers.Game.Port);
        client.Enter(token, Land);
        return client;
    }

    /// <summary>
    /// Ids and values are lists of equal length: _Edit(2, 41) gives ids [2] and values [41], and
    /// the watcher reads values[0].
    /// </summary>
    private static SerializableObject _Edit(long unit, int value)
    {
        var edit = _Map("key", "a");
        edit.Add("parent", 0);
        edit.Add("ids", new SerializableObject((SerializableObject[])[new SerializableObject(unit)]));
        edit.Add("values", new SerializableObject((SerializableObject[])[new SerializableObject(value)]));
        edit.Add("sn", 1);
        return edit;
    }

    private static SerializableObject _Map(string key, SerializableObject value)
    {
        var map = new SerializableObject();
        map.Add(key, value);
        return map;
    }
}
