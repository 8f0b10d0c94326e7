using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Networking;
using Engine.Platform;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>The receive buffer and the replay of one remote player's transform, fed packets with chosen ticks.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly NetworkTransformCharacter _sender;
    private readonly NetworkTransformCharacter _receiver;

    public ReplayTests()
    {
        _sender = _Player("sender");
        _receiver = _Player("receiver");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static NetworkTransformCharacter _Player(string name)
    {
        var obj = new SceneObject(name);
        var sync = obj.AddComponent<NetworkTransformCharacter>();
        obj.AddComponent<NetworkPlayer>();
        return sync;
    }

    // A client-side packet: offset prefix 0, then x (and a full pose) as the owner writes it.
    private void _Receive(uint tick, float x, bool stopped = false, sbyte prefix = 0)
    {
        _sender.SetSyncPosition(new Vector3(x, 0f, 0f));
        var writer = new PacketWriter();
        writer.WriteByte(unchecked((byte)prefix));
        _sender.SerializeChanged(ChangedDelta.All, stopped, new StateSnapshot(1, 0, 0), writer);
        _receiver.PrecessData(writer.Span, false, tick);
    }

    private float[] _Xs()
    {
        var buffer = _receiver.receiveBuffer;
        var xs = new float[buffer.count];
        for (var i = 0; i < xs.Length; i++)
        {
            Assert.True(buffer.TryGetOlder(xs.Length - 1 - i, out var s));
            xs[i] = s.position.X;
        }
        return xs;
    }

    private uint[] _Ticks()
    {
        var buffer = _receiver.receiveBuffer;
        var ticks = new uint[buffer.count];
        for (var i = 0; i < ticks.Length; i++)
        {
            buffer.TryGetOlder(ticks.Length - 1 - i, out var s);
            ticks[i] = s.tick;
        }
        return ticks;
    }

    [Fact]
    public void ReplayStartsTwoTicksBehindTheFirstPacket()
    {
        _Receive(100, 1f);

        Assert.Equal(2, _receiver.replayDelay);
        Assert.Equal(98.0, _receiver.replayTick, 6);
    }

    [Theory]
    [InlineData(105u, 4)]
    [InlineData(112u, 11)]
    [InlineData(113u, 0)]
    public void AGapOfFewerThanThirteenTicksIsFilledBetweenTheTwoPackets(uint next, int filled)
    {
        _Receive(100, 0f);
        _Receive(next, (next - 100) * 0.5f);

        Assert.Equal(filled + 2, _receiver.receiveBuffer.count);
        var ticks = _Ticks();
        Assert.Equal(100u, ticks[0]);
        Assert.Equal(next, ticks[^1]);
        var xs = _Xs();
        for (var i = 1; i <= filled; i++)
        {
            Assert.Equal(100u + (uint)i, ticks[i]);
            Assert.Equal(i * 0.5f, xs[i], 4);
        }
    }

    [Fact]
    public void APacketOneTickLateRepairsTheBufferAndOlderOnesAreDropped()
    {
        _Receive(98, 0f);
        _Receive(100, 2f);
        Assert.Equal(new uint[] { 98, 99, 100 }, _Ticks());

        _Receive(99, 1.25f);
        // The newest keeps its own values: the late packet only fills what the newest did not carry.
        Assert.Equal(new uint[] { 98, 99, 100 }, _Ticks());
        Assert.Equal(1.25f, _Xs()[1], 4);
        Assert.Equal(2f, _Xs()[2], 4);

        _Receive(97, 9f);
        _Receive(98, 9f);
        Assert.DoesNotContain(9f, _Xs());
    }

    [Fact]
    public void ADelayBeyondTheRingStopsAtWhatTheRingKeepsSoTheCopyStillMoves()
    {
        // A jitter of 18 ticks on top of the base delay asks for a replay 20 ticks back in a ring of 16: the replay
        // would jump forward to 20 behind, find itself beyond the ring again and hold for as long as the jitter lasts.
        _receiver.baseInterpolateBuffer = 20;
        for (var t = 100u; t <= 115; t++)
            _Receive(t, t - 100f);
        for (var i = 0; i < 3; i++)
            _receiver.UpdateMove();

        Assert.Equal(_receiver.receiveBuffer.size - 2, _receiver.replayDelay);
        Assert.InRange(_receiver.replayTick, 101.0, 115.0);
        Assert.Equal(_receiver.replayTick - 100, _receiver.Target.Position.X, 3);
    }

    [Fact]
    public void ReplayInterpolatesExtrapolatesTwoTicksThenHoldsAndFreezesBeyondFourteen()
    {
        for (var t = 100u; t <= 104; t++)
            _Receive(t, t - 100f);

        _receiver.InterpolateMove(102.5);
        Assert.Equal(2.5f, _receiver.Target.Position.X, 4);

        _receiver.InterpolateMove(105.5);
        Assert.Equal(5.5f, _receiver.Target.Position.X, 4);

        _receiver.InterpolateMove(107.5);
        Assert.Equal(5.5f, _receiver.Target.Position.X, 4);

        _receiver.InterpolateMove(120);
        _receiver.InterpolateMove(103);
        Assert.Equal(5.5f, _receiver.Target.Position.X, 4);

        // The next packet ends the freeze and re-anchors the replay clock behind it.
        _Receive(121, 21f);
        Assert.Equal(119.0, _receiver.replayTick, 6);
    }

    [Fact]
    public void AResetPrefixEmptiesTheBuffer()
    {
        _Receive(100, 0f);
        _Receive(101, 1f);

        _Receive(150, 5f, prefix: NetworkTransformT.ResetOffset);

        Assert.Equal(1, _receiver.receiveBuffer.count);
        Assert.Equal(150u, _receiver.receiveBuffer.Peek().tick);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(3f, true)]
    public void AStopPacketGlidesNearbyAndJumpsFromFarAway(float distance, bool jumps)
    {
        _receiver.SetSyncPosition(Vector3.Zero);
        _Receive(100, distance, stopped: true);
        Assert.True(_receiver.receiveBuffer.isStopped);

        _receiver.UpdateMove();

        var x = _receiver.Target.Position.X;
        if (jumps)
            Assert.Equal(distance, x);
        else
            Assert.Equal(distance * Math.Clamp(20f * Time.deltaTime, 0f, 1f), x, 4);
    }

    [Fact]
    public void AReplayFallenSixteenTicksBehindJumpsForward()
    {
        for (var t = 100u; t <= 120; t++)
            _Receive(t, t - 100f);

        _receiver.InterpolateMove(103);

        Assert.Equal(118.0, _receiver.replayTick, 6);
    }

    /// <summary>
    /// What the owner sends for a walk of ten ticks that brakes to a stop at tick 112: its moving packets, seven
    /// minimal ones and the reliable stop packet, by tick.
    /// </summary>
    private List<(uint tick, byte[] bytes)> _WalkAndStop()
    {
        var sent = new List<(uint, byte[])>();
        var writer = new PacketWriter();
        var x = 0f;
        for (var tick = 100u; tick < 130; tick++)
        {
            // 0.2 m a tick, braking over the last three.
            x += tick < 110 ? 0.2f : tick < 113 ? 0.086f / (tick - 109) : 0f;
            _sender.SetSyncPosition(new Vector3(x, 0f, 0f));
            writer.Reset();
            writer.WriteByte(0);
            if (_sender.SerializeChangedToStream(writer, out _))
                sent.Add((tick, writer.Span.ToArray()));
        }
        return sent;
    }

    public static TheoryData<string> StopArrivals => new() { "in order", "the last move lost", "the stop ahead of the last minimal packets", "the last move after the minimal packets", "every minimal packet lost" };

    /// <summary>However the last packets of a walk arrive, the copy comes to rest where its owner stopped.</summary>
    [Theory]
    [MemberData(nameof(StopArrivals))]
    public void AWalksCopyComesToRestWhereItsOwnerStopped(string arrival)
    {
        var sent = _WalkAndStop();
        var final = _sender.GetSyncPosition();
        var stop = sent.FindIndex(static p => p.tick == 120);
        Assert.Equal(sent.Count - 1, stop);
        var lastMove = stop - 8;
        var order = Enumerable.Range(0, sent.Count).ToList();
        switch (arrival)
        {
            case "the last move lost":
                order.Remove(lastMove);
                break;
            case "the stop ahead of the last minimal packets":
                order.RemoveAt(stop);
                order.Insert(stop - 2, stop);
                break;
            case "the last move after the minimal packets":
                order.Remove(lastMove);
                order.Insert(stop, lastMove);
                break;
            case "every minimal packet lost":
                order.RemoveRange(lastMove + 1, 7);
                break;
        }

        // A packet a frame, then a second of frames: the replay runs as the frames go.
        foreach (var i in order)
        {
            _receiver.PrecessData(sent[i].bytes, false, sent[i].tick);
            _host.Step();
            _receiver.UpdateMove();
        }
        for (var frame = 0; frame < 60; frame++)
        {
            _host.Step();
            _receiver.UpdateMove();
        }

        Assert.True(_receiver.receiveBuffer.isStopped);
        Assert.True(Vector3.Distance(final, _receiver.Target.Position) < 0.003f, $"the copy rests at {_receiver.Target.Position}, its owner at {final}");
    }

    /// <summary>An object without a state provider never rests as stopped: its stop packet is buffered like the rest and replay holds after it.</summary>
    [Fact]
    public void AnObjectWithoutAStateProviderIsNeverStoppedAndHoldsAfterItsLastPacket()
    {
        var sender = new SceneObject("plain sender").AddComponent<NetworkTransformT>();
        var receiver = new SceneObject("plain receiver").AddComponent<NetworkTransformT>();
        var writer = new PacketWriter();
        var sent = 0;
        for (var tick = 100u; tick < 120; tick++)
        {
            sender.Target.LocalPosition = new Vector3(tick < 105 ? tick - 100f : 5f, 0f, 0f);
            writer.Reset();
            writer.WriteByte(0);
            if (!sender.SerializeChangedToStream(writer, out _))
                continue;
            sent++;
            receiver.PrecessData(writer.Span, false, tick);
        }

        // The first packet (nothing moved yet), five moves, seven minimal packets and the stop packet.
        Assert.Equal(14, sent);
        Assert.False(receiver.receiveBuffer.isStopped);
        Assert.Equal(113u, receiver.receiveBuffer.Peek().tick);
        receiver.InterpolateMove(114.5);
        Assert.Equal(5f, receiver.Target.LocalPosition.X, 4);
        receiver.InterpolateMove(130);
        Assert.Equal(5f, receiver.Target.LocalPosition.X, 4);
    }
}
