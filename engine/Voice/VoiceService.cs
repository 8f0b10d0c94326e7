using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Networking;
using Engine.Networking.Transports;

namespace Engine.Voice;

/// <summary>
/// The voice service over the engine's own parts: the room server named by the authorisation buffer
/// (<see cref="VoiceTicket"/>) reached over UDP, Opus frames of 20 ms, the capture source, and one placed audio
/// source per remote speaker heard through a listener of its own at the user's place. Frames are sent only while
/// the microphone is on and the capture is louder than a whisper (and for 300 ms after), so a silent microphone
/// sends nothing and its user counts as not speaking. A connection lost while in the room is made again with the
/// same buffer. Main thread only; the clock is the engine's unscaled time.
/// </summary>
public sealed class VoiceService : IVoiceService, ITransportListener
{
    /// <summary>RMS above which a frame counts as speech: about -40 dB below full scale.</summary>
    public const float SpeechLevel = 0.01f;

    /// <summary>Frames still sent after the last one loud enough: 300 ms, so words are not clipped.</summary>
    public const int HangoverFrames = 15;

    // A speaker whose frames stop without an end frame counts as silent after this.
    private const double SilentSeconds = 0.5;

    // The user's place is sent when it changed, at most this often, and at least once a second.
    private const double PoseInterval = 0.1;
    private const double PoseRefresh = 1;

    private readonly IVoiceCapture _capture;
    private readonly Dictionary<long, VoiceSpeaker> _speakers = [];
    private readonly List<long> _silenced = [];
    private readonly VoiceEncoder _encoder = new();
    private readonly float[] _frame = new float[VoiceCodec.FrameSamples];
    private readonly byte[] _packet = new byte[VoiceCodec.MaxPacketBytes];
    private readonly byte[] _datagram = new byte[VoicePackets.VoiceHeader + VoiceCodec.MaxPacketBytes];
    private readonly byte[] _control = new byte[16 + VoicePackets.MaxRoomBytes + VoicePackets.MaxTokenBytes];
    private LiteNetLibTransport? _transport;
    private VoiceTicket _ticket;
    private string _room = "";
    private Phase _phase;
    private bool _initialised;
    private long _userId;
    private string _userText = "";
    private int _pendingEnter = -1;
    private bool _pendingExit;
    private bool _mic;
    private bool _capturing;
    private bool _speaker;
    private bool _spatialReady;
    private bool _spatial;
    private int _range;
    private int _filled;
    private ushort _sequence;
    private int _hangover;
    private bool _talking;
    private VoicePose _pose;
    private bool _positionKnown;
    private bool _poseDirty;
    private double _poseSent = double.NegativeInfinity;
    private SceneObject? _ears;
    private AudioListener? _listener;
    private Vector3 _lastForward = Vector3.UnitZ;
    private Vector3 _lastUp = Vector3.UnitY;

    public VoiceService()
        : this(new MicrophoneCapture())
    {
    }

    public VoiceService(IVoiceCapture capture) => _capture = capture;

    private enum Phase
    {
        Out,
        Connecting,
        Entering,
        In,
    }

    public event Action<int, string>? EnterRoomComplete;

    public event Action? ExitRoomComplete;

    public event VoiceEndpointHandler? EndpointUpdate;

    /// <summary>Each remote frame as it goes to its audio source; for level meters and checks.</summary>
    public event VoiceFrameHandler? FramePlayed;

    public string RoomId { get; private set; } = "";

    /// <summary>Settings for the UDP transport before it starts (simulated loss and latency in tests).</summary>
    public Action<LiteNetLibTransport>? TransportSetup { get; set; }

    /// <summary>Frames this user sent.</summary>
    public long FramesSent { get; private set; }

    /// <summary>The jitter figures of a remote speaker heard since the room was entered; null for one never heard.</summary>
    public VoiceJitterBuffer? Received(long speaker) => _speakers.TryGetValue(speaker, out var s) ? s.Buffer : null;

    public int Init(string appId, string userId)
    {
        if (!long.TryParse(userId, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
            return VoiceCodes.BadArgument;
        _Close();
        (_userId, _userText, _initialised) = (id, userId, true);
        return VoiceCodes.Success;
    }

    public void Uninit()
    {
        _Close();
        _initialised = false;
        _spatialReady = false;
    }

    public void Poll()
    {
        var now = Time.unscaledTimeAsDouble;
        _DeliverPending();
        if (_transport == null)
            return;
        _transport.Poll(now);
        if (_phase == Phase.In)
        {
            _Capture();
            _SendPose(now);
            _PlaySpeakers(now);
        }
        _transport?.Flush();
    }

    /// <summary>Starts entering; the result comes as <see cref="EnterRoomComplete"/> from a later poll, a failure found here too.</summary>
    public int EnterRoom(string roomId, int roomType, byte[] auth)
    {
        if (!_initialised || _phase != Phase.Out || _pendingEnter >= 0)
            return VoiceCodes.WrongState;
        var code = VoiceTicket.TryDecode(auth, out _ticket) && System.Text.Encoding.UTF8.GetByteCount(roomId) <= VoicePackets.MaxRoomBytes
            ? _Connect(roomId)
            : VoiceCodes.BadAuth;
        if (code != VoiceCodes.Success)
            _pendingEnter = code;
        return code;
    }

    /// <summary>Leaves the room; <see cref="ExitRoomComplete"/> follows at the next poll. Outside a room nothing happens.</summary>
    public int ExitRoom()
    {
        if (_phase == Phase.Out)
            return VoiceCodes.WrongState;
        if (_phase == Phase.In)
        {
            _control[0] = (byte)VoicePacketKind.Leave;
            _transport!.SendToServer(_control.AsSpan(0, 1), Channel.Reliable);
            _transport.Flush();
        }
        _Close();
        _pendingExit = true;
        return VoiceCodes.Success;
    }

    public int EnableMic(bool on)
    {
        _mic = on;
        _UpdateCapture();
        return VoiceCodes.Success;
    }

    public int EnableSpeaker(bool on)
    {
        _speaker = on;
        _ConfigureSpeakers();
        return VoiceCodes.Success;
    }

    public int InitSpatializer(string? modelFile)
    {
        _spatialReady = true;
        return VoiceCodes.Success;
    }

    public int EnableSpatializer(bool on, bool applyToTeam)
    {
        if (on && !_spatialReady)
            return VoiceCodes.WrongState;
        _spatial = on;
        _poseDirty = true;
        _ConfigureSpeakers();
        return VoiceCodes.Success;
    }

    public int SetAudioRecvRange(int range)
    {
        if (range < 0)
            return VoiceCodes.BadArgument;
        _range = range;
        _poseDirty = true;
        _ConfigureSpeakers();
        return VoiceCodes.Success;
    }

    public int UpdateSelfPosition(int[] position, float[] forward, float[] right, float[] up)
    {
        if (position.Length < 3 || forward.Length < 3 || right.Length < 3 || up.Length < 3)
            return VoiceCodes.BadArgument;
        var at = new Vector3(position[0], position[1], position[2]);
        // The axes come as z, x, y.
        var rightAxis = new Vector3(right[1], right[2], right[0]);
        var forwardAxis = new Vector3(forward[1], forward[2], forward[0]);
        var upAxis = new Vector3(up[1], up[2], up[0]);
        if (!_IsFinite(rightAxis) || !_IsFinite(forwardAxis) || !_IsFinite(upAxis))
            return VoiceCodes.BadArgument;
        if (at != _pose.Position || rightAxis != _pose.Right)
            _poseDirty = true;
        _pose = _pose with { Position = at, Right = rightAxis };
        if (!_positionKnown)
            _poseDirty = true;
        _positionKnown = true;
        if (_ears != null)
            _PlaceEars(forwardAxis, upAxis);
        _lastForward = forwardAxis;
        _lastUp = upAxis;
        return VoiceCodes.Success;
    }

    void ITransportListener.OnClientConnected()
    {
        var length = VoicePackets.WriteEnter(_control, _userId, _room, _ticket.Token);
        _transport!.SendToServer(_control.AsSpan(0, length), Channel.Reliable);
        if (_phase == Phase.Connecting)
            _phase = Phase.Entering;
    }

    void ITransportListener.OnClientDisconnected()
    {
        if (_phase == Phase.In)
        {
            // Made again with the same buffer; the speakers heard so far have gone quiet meanwhile.
            Log.Warning($"Voice room {_room}: the connection to {_ticket.Host}:{_ticket.Port} ended; connecting again");
            _DropSpeakers(raise: true);
            _StopTransport();
            _StartTransport();
            return;
        }
        _Close();
        EnterRoomComplete?.Invoke(VoiceCodes.Unreachable, "the voice room server could not be reached");
    }

    void ITransportListener.OnClientReceived(ReadOnlySpan<byte> data, Channel channel)
    {
        if (data.IsEmpty)
            return;
        switch ((VoicePacketKind)data[0])
        {
            case VoicePacketKind.Entered when VoicePackets.TryReadEntered(data, out var result):
                _Entered(result);
                break;
            case VoicePacketKind.Heard when _phase == Phase.In && VoicePackets.TryReadHeard(data, out var speaker, out var sequence, out var flags, out var position, out var opus):
                _Heard(speaker, sequence, flags, position, opus);
                break;
            case VoicePacketKind.Gone when VoicePackets.TryReadGone(data, out var gone) && _speakers.Remove(gone, out var left):
                if (left.Talking)
                    _Raise(VoiceCodes.NoAudio, gone);
                left.Dispose();
                break;
        }
    }

    void ITransportListener.OnServerConnected(int connectionId)
    {
    }

    void ITransportListener.OnServerDisconnected(int connectionId)
    {
    }

    void ITransportListener.OnServerReceived(int connectionId, ReadOnlySpan<byte> data, Channel channel)
    {
    }

    private static bool _IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private int _Connect(string roomId)
    {
        _room = roomId;
        _phase = Phase.Connecting;
        if (_StartTransport())
            return VoiceCodes.Success;
        _phase = Phase.Out;
        return VoiceCodes.Unreachable;
    }

    private bool _StartTransport()
    {
        var transport = new LiteNetLibTransport { Address = _ticket.Host, Port = _ticket.Port };
        TransportSetup?.Invoke(transport);
        if (!transport.StartClient(this))
            return false;
        _transport = transport;
        return true;
    }

    private void _StopTransport()
    {
        _transport?.StopClient();
        _transport = null;
    }

    private void _Entered(int result)
    {
        if (_phase == Phase.In)
            return;
        if (result != VoiceRoomServer.Admitted)
        {
            _Close();
            EnterRoomComplete?.Invoke(VoiceCodes.Refused, "the voice room refused the authorisation");
            return;
        }
        var first = _phase == Phase.Entering;
        _phase = Phase.In;
        RoomId = _room;
        _poseDirty = true;
        _UpdateCapture();
        if (first)
            EnterRoomComplete?.Invoke(VoiceCodes.Success, "");
    }

    // In 3D with no place of its own yet the user hears nobody (see VoicePose), frames still on their way included.
    private bool _AwaitingPlace => _spatial && _range > 0 && !_positionKnown;

    private void _Heard(long id, ushort sequence, byte flags, Vector3 position, ReadOnlySpan<byte> opus)
    {
        if (_AwaitingPlace)
            return;
        if (!_speakers.TryGetValue(id, out var speaker))
        {
            _EnsureEars();
            speaker = new VoiceSpeaker(id);
            speaker.Configure(!_speaker, _spatial, _range);
            _speakers[id] = speaker;
        }
        speaker.Receive(sequence, flags, opus, position, Time.unscaledTimeAsDouble);
        var ends = (flags & VoicePackets.EndFlag) != 0;
        if (!speaker.Talking && !ends)
        {
            speaker.Talking = true;
            _Raise(VoiceCodes.HasAudio, id);
        }
        else if (speaker.Talking && ends)
        {
            speaker.Talking = false;
            _Raise(VoiceCodes.NoAudio, id);
        }
    }

    private void _PlaySpeakers(double now)
    {
        foreach (var speaker in _speakers.Values)
        {
            speaker.Play(now, FramePlayed);
            if (speaker.Talking && now - speaker.LastHeard > SilentSeconds)
                _silenced.Add(speaker.Id);
        }
        foreach (var id in _silenced)
        {
            _speakers[id].Talking = false;
            _Raise(VoiceCodes.NoAudio, id);
        }
        _silenced.Clear();
    }

    // Whole frames from the capture; the loud ones (and the hangover after them) are encoded and sent.
    private void _Capture()
    {
        if (!_capturing)
            return;
        int n;
        while ((n = _capture.Read(_frame.AsSpan(_filled))) > 0)
        {
            _filled += n;
            if (_filled < VoiceCodec.FrameSamples)
                continue;
            _filled = 0;
            _hangover = _Rms(_frame) >= SpeechLevel ? HangoverFrames : _hangover - 1;
            if (_hangover > 0)
                _SendFrame(0);
            else if (_talking)
                _EndBurst();
        }
    }

    private void _SendFrame(byte flags)
    {
        var opus = flags == VoicePackets.EndFlag ? 0 : _encoder.Encode(_frame, _packet);
        var length = VoicePackets.WriteVoice(_datagram, _sequence++, flags, _packet.AsSpan(0, opus));
        _transport!.SendToServer(_datagram.AsSpan(0, length), Channel.Unreliable);
        FramesSent++;
        if (!_talking && flags == 0)
        {
            _talking = true;
            _Raise(VoiceCodes.HasAudio, _userId);
        }
    }

    private void _EndBurst()
    {
        _SendFrame(VoicePackets.EndFlag);
        _talking = false;
        _hangover = 0;
        _Raise(VoiceCodes.NoAudio, _userId);
    }

    private void _UpdateCapture()
    {
        var want = _mic && _phase == Phase.In;
        if (want == _capturing)
            return;
        if (want)
        {
            _capturing = _capture.Start();
            if (!_capturing)
                Log.Warning("Voice: the microphone could not be started");
            _filled = 0;
            _encoder.Reset();
            return;
        }
        if (_talking && _transport != null)
            _EndBurst();
        _capture.Stop();
        _capturing = false;
    }

    private void _SendPose(double now)
    {
        if ((!_poseDirty || now - _poseSent < PoseInterval) && now - _poseSent < PoseRefresh)
            return;
        // Until its own position is known the user is not placed: the origin is no place to hear or be heard from.
        var pose = _pose with { Range = _spatial && _positionKnown ? _range : 0, AwaitingPlace = _AwaitingPlace };
        var length = VoicePackets.WritePose(_control, pose);
        _transport!.SendToServer(_control.AsSpan(0, length), Channel.Unreliable);
        _poseSent = now;
        _poseDirty = false;
    }

    private void _ConfigureSpeakers()
    {
        foreach (var speaker in _speakers.Values)
            speaker.Configure(!_speaker, _spatial, _range);
        if (_listener != null)
            _listener.ReceiveRange = _spatial && _range > 0 ? _range : float.PositiveInfinity;
    }

    // The listener is made with the first remote speaker, so a user who hears nobody adds no ears to the scene.
    private void _EnsureEars()
    {
        if (_ears != null)
            return;
        _ears = new SceneObject("voice listener");
        SceneObject.DontDestroyOnLoad(_ears);
        _listener = _ears.AddComponent<AudioListener>();
        _ConfigureSpeakers();
        _PlaceEars(_lastForward, _lastUp);
    }

    private void _PlaceEars(Vector3 forward, Vector3 up)
    {
        _ears!.Transform.Position = _pose.Position;
        var right = _pose.Right;
        if (right.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f || up.LengthSquared() < 1e-6f)
            return;
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        _ears.Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    private void _Raise(int eventId, long id) =>
        EndpointUpdate?.Invoke(eventId, 1, [id == _userId ? _userText : id.ToString(CultureInfo.InvariantCulture)]);

    private void _DeliverPending()
    {
        if (_pendingEnter >= 0)
        {
            var code = _pendingEnter;
            _pendingEnter = -1;
            EnterRoomComplete?.Invoke(code, "the voice room could not be entered");
        }
        if (_pendingExit)
        {
            _pendingExit = false;
            ExitRoomComplete?.Invoke();
        }
    }

    private void _DropSpeakers(bool raise)
    {
        foreach (var speaker in _speakers.Values)
        {
            if (raise && speaker.Talking)
                _Raise(VoiceCodes.NoAudio, speaker.Id);
            speaker.Dispose();
        }
        _speakers.Clear();
    }

    // Back outside any room: no transport, no capture, nobody heard.
    private void _Close()
    {
        _talking = false;
        if (_capturing)
            _capture.Stop();
        _capturing = false;
        _StopTransport();
        _DropSpeakers(raise: false);
        _phase = Phase.Out;
        RoomId = "";
        _positionKnown = false;
        _poseSent = double.NegativeInfinity;
    }

    private static float _Rms(ReadOnlySpan<float> frame)
    {
        var sum = 0f;
        foreach (var s in frame)
            sum += s * s;
        return MathF.Sqrt(sum / frame.Length);
    }
}
