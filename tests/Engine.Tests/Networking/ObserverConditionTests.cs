/*
 * Checks which clients the server shows an object to, depending on its conditions and its owner.
 * The distance is judged from the objects a connection owns, so _Player gives a client a probe at
 * a chosen x to stand for its position. After a move, _Rebuild steps the clock far enough for the
 * server to work out the observers again and for the messages to arrive.
 */
using System.Numerics;
using Engine.Networking;

namespace Engine.Tests.Networking;

public sealed class ObserverConditionTests : NetworkTest
{
    [Fact]
    public void AnObjectWithADistanceConditionIsShownAndHiddenAsTheOwnersPlayersComeAndGo()
    {
        StartServer();
        var near = Connect("near");
        var far = Connect("far");
        _Player(ConnectionOf(near), 5);
        var farPlayer = _Player(ConnectionOf(far), 50);
        // Both players are placed before the sign is spawned: 5 is within its 10 m and 50 is not.
        var sign = SpawnProbe(conditions: new DistanceCondition { MaximumDistance = 10 });
        sign.Call(CallProbe.Buffered, 7);
        Host.Step(3);
        Assert.NotNull(ProbeOn(near, sign.ObjectId));
        Assert.Null(ProbeOn(far, sign.ObjectId));
        Assert.Equal([ConnectionOf(near)], sign.NetworkObject!.Observers);

        farPlayer.Transform.Position = new Vector3(9, 0, 0);
        _Rebuild();
        // The buffered 7 was sent while this client was out of range, and it arrives once the sign
        // is shown.
        Assert.Equal([(CallProbe.Buffered, -1, 7L)], ProbeOn(far, sign.ObjectId)!.Received);

        // Within the hysteresis (10 m + 10 %) it stays; beyond it, it goes.
        farPlayer.Transform.Position = new Vector3(10.5f, 0, 0);
        _Rebuild();
        Assert.NotNull(ProbeOn(far, sign.ObjectId));
        // The limit for staying is 10 + 1 = 11 m, so 10.5 was kept and 12 is not.
        farPlayer.Transform.Position = new Vector3(12, 0, 0);
        _Rebuild();
        Assert.Null(ProbeOn(far, sign.ObjectId));
        sign.Call(CallProbe.Observers, 8);
        Host.Step(3);
        Assert.Equal([(CallProbe.Buffered, -1, 7L), (CallProbe.Observers, -1, 8L)], ProbeOn(near, sign.ObjectId)!.Received);
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AnOwnerObservesWhatItOwnsWhateverTheConditionsAndAnObjectWithoutConditionsIsShownToAll()
    {
        StartServer();
        var a = Connect("a");
        var b = Connect("b");
        var hidden = SpawnProbe(ConnectionOf(a), new DistanceCondition { MaximumDistance = 1 });
        var open = SpawnProbe();
        _Rebuild();
        // Client a sees the object only because it owns it; b owns nothing that could be near
        // enough.
        Assert.NotNull(ProbeOn(a, hidden.ObjectId));
        Assert.Null(ProbeOn(b, hidden.ObjectId));
        Assert.Equal(2, open.NetworkObject!.Observers.Count);

        hidden.NetworkObject!.GiveOwnership(ConnectionOf(b));
        Host.Step(3);
        Assert.True(ProbeOn(b, hidden.ObjectId)!.IsOwner);
        _Rebuild();
        // Having lost ownership, a falls back under the distance condition, and the rebuild hides
        // the object from it.
        Assert.Null(ProbeOn(a, hidden.ObjectId));
    }

    private CallProbe _Player(NetworkConnection owner, float x)
    {
        var player = SpawnProbe(owner);
        player.Transform.Position = new Vector3(x, 0, 0);
        return player;
    }

    // Past one rebuild interval, and the messages delivered.
    private void _Rebuild() => Host.Step(((int)Server.ServerManager.ObserverRebuildInterval * 2) + 3);
}
