using Engine.Networking;
using Engine.Networking.Transports;

namespace Engine.Voice;

/// <summary>
/// Voice rooms on a UDP server: a connection enters a room with the token it was issued (checked by the host's
/// <see cref="VoiceAdmission"/>), then its voice frames are forwarded to the other members of that room who hear
/// it (<see cref="VoicePose.Hears"/>): all of them, or, for a listener placed in 3D, only placed speakers within its
/// receive range. Frames from a connection that was not admitted, and frames over a sender's rate, are dropped and
/// counted. A frame is forwarded from one shared buffer, so forwarding allocates nothing. Main thread of its host
/// (call <see cref="Poll"/>).
/// </summary>
public sealed class VoiceRoomServer : ITransportListener, IDisposable
{
    /// <summary>Result of an Enter that was admitted.</summary>
    public const int Admitted = 0;

    /// <summary>Result of an Enter whose token did not admit it.</summary>
    public const int Refused = 401;

    private readonly Transport _transport;
    private readonly VoiceAdmission _admit;
    private readonly Dictionary<int, VoiceMember> _members = [];
    private readonly byte[] _out = new byte[VoicePackets.HeardHeader + VoiceCodec.MaxPacketBytes];
    private double _now;
    private double _stall;

    public VoiceRoomServer(Transport transport, VoiceAdmission admit)
    {
        _transport = transport;
        _admit = admit;
    }

    /// <summary>Frames sent on to listeners.</summary>
    public long Forwarded { get; private set; }

    /// <summary>Datagrams from connections not admitted to a room.</summary>
    public long DroppedUnadmitted { get; private set; }

    /// <summary>Frames over their sender's rate.</summary>
    public long DroppedFlood { get; private set; }

    public long DroppedMalformed { get; private set; }

    /// <summary>Enters refused by the admission.</summary>
    public long Refusals { get; private set; }

    /// <summary>Members admitted to a room now.</summary>
    public int AdmittedCount
    {
        get
        {
            var n = 0;
            foreach (var member in _members.Values)
                n += member.Room != null ? 1 : 0;
            return n;
        }
    }

    public bool Start() => _transport.StartServer(this);

    /// <summary>Receives, forwards and sends; once a frame.</summary>
    public void Poll(double now)
    {
        // What came in while the room's own loop was away is taken now at once; the senders are not to blame for it.
        _stall = _now > 0 ? System.Math.Max(0, now - _now) : 0;
        _now = now;
        _transport.Poll(now);
        _transport.Flush();
    }

    public void Dispose() => _transport.StopServer();

    void ITransportListener.OnServerConnected(int connectionId) => _members[connectionId] = new VoiceMember(connectionId);

    void ITransportListener.OnServerDisconnected(int connectionId)
    {
        if (_members.Remove(connectionId, out var member))
            _Leave(member);
    }

    void ITransportListener.OnServerReceived(int connectionId, ReadOnlySpan<byte> data, Channel channel)
    {
        if (!_members.TryGetValue(connectionId, out var member) || data.IsEmpty)
            return;
        switch ((VoicePacketKind)data[0])
        {
            case VoicePacketKind.Enter:
                _Enter(member, data);
                break;
            case VoicePacketKind.Leave:
                _Leave(member);
                break;
            case VoicePacketKind.Pose when member.Room == null:
            case VoicePacketKind.Voice when member.Room == null:
                DroppedUnadmitted++;
                break;
            case VoicePacketKind.Pose:
                if (VoicePackets.TryReadPose(data, out var pose))
                    member.Pose = pose;
                else
                    DroppedMalformed++;
                break;
            case VoicePacketKind.Voice:
                _Forward(member, data);
                break;
            default:
                DroppedMalformed++;
                break;
        }
    }

    void ITransportListener.OnClientConnected()
    {
    }

    void ITransportListener.OnClientDisconnected()
    {
    }

    void ITransportListener.OnClientReceived(ReadOnlySpan<byte> data, Channel channel)
    {
    }

    private void _Enter(VoiceMember member, ReadOnlySpan<byte> data)
    {
        if (!VoicePackets.TryReadEnter(data, out var userId, out var room, out var token))
        {
            DroppedMalformed++;
            return;
        }
        _Leave(member);
        var admitted = _admit(room, userId, token);
        if (admitted)
        {
            member.Room = room.ToArray();
            member.UserId = userId;
            member.Pose = default;
        }
        else
        {
            Refusals++;
        }
        var length = VoicePackets.WriteEntered(_out, admitted ? Admitted : Refused);
        _transport.SendToClient(member.ConnectionId, _out.AsSpan(0, length), Channel.Reliable);
    }

    // The others in the room hear that this member is gone.
    private void _Leave(VoiceMember member)
    {
        if (member.Room is not { } room)
            return;
        member.Room = null;
        var length = VoicePackets.WriteGone(_out, member.UserId);
        foreach (var other in _members.Values)
        {
            if (other.InRoom(room))
                _transport.SendToClient(other.ConnectionId, _out.AsSpan(0, length), Channel.Reliable);
        }
    }

    private void _Forward(VoiceMember speaker, ReadOnlySpan<byte> data)
    {
        if (!VoicePackets.TryReadVoice(data, out _, out _, out _))
        {
            DroppedMalformed++;
            return;
        }
        if (!speaker.TrySpend(_now, _stall))
        {
            DroppedFlood++;
            return;
        }
        var pose = speaker.Pose;
        var length = VoicePackets.WriteHeard(_out, speaker.UserId, pose.Position, data);
        var room = speaker.Room!;
        foreach (var listener in _members.Values)
        {
            if (listener == speaker || !listener.InRoom(room) || !listener.Pose.Hears(pose))
                continue;
            _transport.SendToClient(listener.ConnectionId, _out.AsSpan(0, length), Channel.Unreliable);
            Forwarded++;
        }
    }
}
