using System.Numerics;
using Engine;

namespace Tovrel.Scene.Multiplayer;

// Receiving: each packet is decoded against the previous one, stamped on the shared tick line and kept in a ring
// of 16 snapshots; every frame the object is replayed a few ticks behind the newest one, interpolated, briefly
// extrapolated, or held, with a replay clock that runs slightly slower or faster to keep its delay.
public partial class NetworkTransformT
{
    private const int MaxGapFill = 13;
    private const int MaxExtrapolation = 2;
    private const int StarvedAfter = 14;

    protected TransformData newData = new();
    protected TransformData prevData = new();
    protected readonly TransformData prev2Data = new();
    protected readonly RB buffer = new();
    protected double iterateTime;
    protected double advanceRatio = 1;
    protected int actualBufferLength;
    protected bool outOffInformation;

    private readonly Engine.Networking.PacketReader _packetReader = new();
    private byte[] _packetBytes = new byte[64];

    public RB receiveBuffer => buffer;

    public double replayTick => iterateTime / _TickDelta;

    public int replayDelay => actualBufferLength;

    /// <summary>Processes one received packet: from the owner on the server (no prefix), else with the tick-offset prefix.</summary>
    public void PrecessData(ReadOnlySpan<byte> bytes, bool asServer) => PrecessData(bytes, asServer, TimeManager!.LastPacketTick);

    /// <summary>As <see cref="PrecessData(ReadOnlySpan{byte}, bool)"/>, with the tick the sender stamped on the packet.</summary>
    public void PrecessData(ReadOnlySpan<byte> bytes, bool asServer, uint packetTick)
    {
        var reader = _Reader(bytes);
        var tick = packetTick;
        if (!asServer)
        {
            var prefix = unchecked((sbyte)reader.ReadByte());
            if (prefix == ResetOffset)
            {
                Log.Info("resetClientServerTickDiff");
                buffer.Clear();
                prefix = 0;
            }
            tick = unchecked((uint)(tick + prefix));
        }
        newData.Tick = tick;
        if (tick > prevData.Tick)
        {
            DeserializePacket(reader, prevData, newData);
            _Accept(_Snapshot(newData));
        }
        else if (tick + 1 == prevData.Tick)
        {
            DeserializePacket(reader, prev2Data, newData);
            // The newer packet was decoded without what this one carried.
            prevData.Continue(newData);
            _AcceptLate(_Snapshot(newData), _Snapshot(prevData));
            (newData, prevData) = (prevData, newData);
        }
        else
        {
            return;
        }
        prev2Data.Copy(prevData);
        prevData.Copy(newData);
        // A late packet completes this record by what its own packet lacked: without its flags every part would
        // count as absent, and the late packet's older values would overwrite the newest pose.
        prevData.flagsA = newData.flagsA;
        if (!outOffInformation)
            return;
        outOffInformation = false;
        _RecomputeDelay();
        iterateTime = _TickDelta * Math.Max((long)buffer.Peek().tick - actualBufferLength, 0);
    }

    /// <summary>The per-frame replay.</summary>
    public void UpdateMove()
    {
        if ((clientAuthoritative && IsOwner) || !buffer.hasData)
            return;
        if (buffer.isStopped)
        {
            TeleportOrMoveTo(buffer.stoppedSnapshot);
            return;
        }
        iterateTime += advanceRatio * Time.deltaTime;
        InterpolateMove(iterateTime / _TickDelta);
    }

    public void InterpolateMove(double it)
    {
        if (outOffInformation)
        {
            KeepLastPositionAndRotation();
            return;
        }
        _RecomputeDelay();
        long newest = buffer.Peek().tick;
        var c = (long)Math.Ceiling(it);
        var f = (long)Math.Floor(it);
        if (c > newest)
        {
            var gap = c - newest;
            if (gap <= MaxExtrapolation)
            {
                ExtrapolateMove(it);
                advanceRatio *= 0.995;
                return;
            }
            if (gap > StarvedAfter)
                outOffInformation = true;
            KeepLastPositionAndRotation();
            return;
        }
        var offC = (int)(newest - c);
        var offF = newest - f;
        if (offF >= buffer.size)
        {
            iterateTime = _TickDelta * Math.Max(newest - actualBufferLength, 0);
            if (IsClient && !IsServer)
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Lazy Player interpolate floor offset = {0}, advanceRatio = {1}", offF, advanceRatio));
            KeepLastPositionAndRotation();
            return;
        }
        _AdjustSpeed(offC, (int)offF);
        if (!buffer.TryGetOlder(offC, out var newer) || !buffer.TryGetOlder((int)offF, out var older))
        {
            KeepLastPositionAndRotation();
            return;
        }
        var frac = (float)(it - f);
        var s = newer.parent == older.parent
            ? TransformSnapshot.Lerp((uint)f, older, newer, frac)
            : _AcrossParents((int)offF, older, frac, (uint)f);
        ApplySnapshot(s, false);
    }

    public void ExtrapolateMove(double it)
    {
        var newest = buffer.Peek();
        if (!buffer.TryGetOlder(1, out var before))
        {
            KeepLastPositionAndRotation();
            return;
        }
        ApplySnapshot(TransformSnapshot.Lerp(newest.tick, before, newest, (float)(it + 1 - newest.tick)), true);
    }

    public void ApplySnapshot(in TransformSnapshot s, bool extrapolation)
    {
        SetSyncParent(s.parent);
        SetSyncPosition(s.position);
        SetSyncRotation(s.rotation);
        stateSyncWithTransform.ApplyStateWithSyncData(s.state, extrapolation);
    }

    /// <summary>Holds: the last synced pose again, which keeps a held avatar riding its platform.</summary>
    public void KeepLastPositionAndRotation()
    {
        SetSyncPosition(lastSyncPosition);
        SetSyncRotation(lastSyncRotation);
    }

    /// <summary>Glides to a resting pose (20 per second), or jumps when it is farther than the threshold.</summary>
    public void TeleportOrMoveTo(in TransformSnapshot v)
    {
        SetSyncParent(v.parent);
        var last = lastSyncPosition;
        if (Vector3.Distance(v.position, GetSyncWillRenderPosition(last)) > teleportThreshold)
        {
            SetSyncPosition(v.position);
            SetSyncRotation(v.rotation);
        }
        else
        {
            var k = Math.Clamp(20f * Time.deltaTime, 0f, 1f);
            SetSyncPosition(last + ((v.position - last) * k));
            SetSyncRotation(Quaternion.Slerp(lastSyncRotation, v.rotation, k));
        }
        stateSyncWithTransform.ApplyStateWithSyncData(v.state, false);
    }

    public void RestartMove(uint tick)
    {
        advanceRatio = 1;
        iterateTime = _TickDelta * Math.Max((long)tick - actualBufferLength, 0);
    }

    private double _TickDelta => TimeManager?.TickDelta ?? (1.0 / 30.0);

    // A delay the ring cannot hold would put every replay tick beyond its oldest snapshot, so a jittery connection
    // would freeze the copy until the jitter settled: the delay stops where the ring still has a snapshot before it.
    private void _RecomputeDelay() =>
        actualBufferLength = Math.Min(baseInterpolateBuffer + (int)Math.Round(TimeManager?.RoundTripDeviation ?? 0, MidpointRounding.ToEven),
            buffer.size - 2);

    private void _AdjustSpeed(int offC, int offF)
    {
        if (offC + 1 < actualBufferLength)
            advanceRatio *= 0.995;
        else if (offF > actualBufferLength)
            advanceRatio *= 1.005;
        else
            advanceRatio = 1;
    }

    // Across a change of parent, the earlier motion continues in the old parent's frame.
    private TransformSnapshot _AcrossParents(int offF, in TransformSnapshot older, float frac, uint tick)
    {
        buffer.TryGetOlder(offF + 1, out var before);
        return TransformSnapshot.Lerp(tick, before, older, frac + 1);
    }

    private void _Accept(in TransformSnapshot s)
    {
        if (s.stopped)
        {
            buffer.SetStopped(s);
            return;
        }
        if (buffer.count == 0)
        {
            RestartMove(s.tick);
            buffer.Push(s);
            return;
        }
        var n = buffer.Peek();
        buffer.TryGetOlder(1, out var o);
        var m = n.tick;
        if (s.tick > m + 1 && s.tick < m + MaxGapFill)
        {
            var span = s.tick - m;
            for (var i = 1u; i < span; i++)
                buffer.Push(n.parent == s.parent ? TransformSnapshot.Lerp(m + i, n, s, (float)i / span) : TransformSnapshot.Lerp(m + i, o, n, i + 1));
        }
        buffer.Push(s);
    }

    // A packet one tick late takes its place, and the newest is completed from it.
    private void _AcceptLate(in TransformSnapshot late, in TransformSnapshot completed)
    {
        if (buffer.count >= 2)
        {
            var repaired = buffer.ReplaceOlder(1, late) && buffer.ReplaceOlder(0, completed);
            if (IsClient && !IsServer)
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} frame repaired : {1}", Time.frameCount, repaired));
        }
        else if (buffer.count == 0 && !buffer.isStopped)
        {
            RestartMove(late.tick);
            buffer.Push(late);
        }
    }

    private TransformSnapshot _Snapshot(TransformData data) =>
        new(stateSyncWithTransform.IsStoppedFlag(data.state), data.Tick, data.Position, data.Rotation, data.Parent, data.state);

    private Engine.Networking.PacketReader _Reader(ReadOnlySpan<byte> bytes)
    {
        if (_packetBytes.Length < bytes.Length)
            _packetBytes = new byte[Math.Max(bytes.Length, _packetBytes.Length * 2)];
        bytes.CopyTo(_packetBytes);
        _packetReader.Reset(_packetBytes, 0, bytes.Length);
        return _packetReader;
    }
}
