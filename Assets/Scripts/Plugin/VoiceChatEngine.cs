using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Voice;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player;

namespace Tovrel.Plugin;

/// <summary>
/// The app-wide voice service on the per-frame hub object: one room at a time, a Join or Leave that comes while the
/// service is busy kept as the one pending operation, the set of players heard, the hero's place and axes passed
/// every frame for 3D voice, and the service's events delivered from its per-frame poll. It holds no policy: the
/// land's voice chat controller decides who may talk and when to join.
/// </summary>
public sealed class VoiceChatEngine : Behaviour
{
    public const string AppIdKey = "VoiceAppId";

    /// <summary>Metres within which others are heard.</summary>
    public const int ReceiveRange = 14;

    /// <summary>The service's room type that favours fluency over quality.</summary>
    public const int FluencyFirstRoom = 1;

    /// <summary>The environment switch that speaks a synthetic tone in place of the microphone (machines without one).</summary>
    public const string ToneVariable = "TOVREL_VOICE_TONE";

    private static readonly int[] _position = new int[3];
    private static readonly float[] _axisForward = new float[3];
    private static readonly float[] _axisRight = new float[3];
    private static readonly float[] _axisUp = new float[3];
    private static VoiceChatEngine? _ins;

    private readonly HashSet<long> _speakingSet = [];
    private State _state;
    private Operate _nextOp;
    private IVoiceService _context = null!;
    private long _sceneId = -1;
    private bool _enableMic;
    private bool _enableSpeaker;
    private bool _enableSpatializer;

    public enum State
    {
        Idle = 0,
        Joining = 1,
        Joined = 2,
        Leaving = 3,
    }

    public enum OperateCmd
    {
        None = 0,
        Join = 1,
        Leave = 2,
    }

    public event Action<bool>? OnEnterRoom;

    public event Action<long>? OnHasAudio;

    public event Action<long>? OnNoAudio;

    /// <summary>
    /// The channel of the land the player is in, null outside one: speakers are told only while it is the room's.
    /// The land's voice controller sets it when it joins.
    /// </summary>
    public Func<long?> landChannel { get; set; } = static () => null;

    public State state => _state;

    /// <summary>The joined room, -1 when none.</summary>
    public long sceneId => _sceneId;

    /// <summary>The service this engine drives.</summary>
    public IVoiceService context => _context;

    /// <summary>The engine, added to the hub object when missing and <paramref name="create"/> asks for it; null without a hub.</summary>
    public static VoiceChatEngine? Ins(bool create)
    {
        if (_ins is { IsDestroyed: false })
            return _ins;
        _ins = null;
        if (create && Updater.Ins is { IsDestroyed: false } hub)
            _ins = hub.SceneObject.AddComponent<VoiceChatEngine>();
        return _ins;
    }

    public void Join(byte[]? auth, string userId, string sceneId, bool enableMic, bool enableSpeaker, bool enableSpatializer)
    {
        var join = new Operate(OperateCmd.Join, userId, sceneId, enableMic, enableSpeaker, enableSpatializer, auth ?? []);
        if (_state != State.Idle)
        {
            // While joined nothing else would run it: it leaves now and joins once the exit completes.
            _nextOp = join;
            if (_state == State.Joined)
                _RunPending();
            return;
        }
        _Join(join);
    }

    public void Leave()
    {
        switch (_state)
        {
            case State.Joining:
                _nextOp = new Operate(OperateCmd.Leave);
                break;
            case State.Joined:
                _Leave();
                break;
        }
    }

    public bool IsSpeaking(long id) => _speakingSet.Contains(id);

    /// <summary>A microphone is assumed present; the service reports one that cannot start in its log.</summary>
    public bool HasMic() => true;

    public bool IsMicEnabled() => _enableMic;

    public void SetMic(bool on)
    {
        _enableMic = on;
        if (_state == State.Joined)
            _context.EnableMic(on);
    }

    public void SetSpeaker(bool on)
    {
        _enableSpeaker = on;
        if (_state == State.Joined)
            _context.EnableSpeaker(on);
    }

    public void SetSpatializer(bool on)
    {
        _enableSpatializer = on;
        if (_state == State.Joined)
            _context.EnableSpatializer(on, false);
    }

    protected override void Awake() => _context = EngineServices.Current.Part<VoiceSettings>().ServiceFactory();

    protected override void Update()
    {
        if (_state is State.Joining or State.Joined)
            _UpdatePosition();
        _context.Poll();
    }

    protected override void OnDestroy()
    {
        _Unsubscribe();
        _context.Uninit();
        if (_ins == this)
            _ins = null;
    }

    /// <summary>The service over the device microphone, or over the synthetic tone when <see cref="ToneVariable"/> is "1".</summary>
    public static IVoiceService DefaultService() =>
        new VoiceService(Environment.GetEnvironmentVariable(ToneVariable) == "1" ? new ToneCapture() : new MicrophoneCapture());

    private void _Join(Operate op)
    {
        var appId = CehuaTable.ConfigTable.GetConfigInt32(AppIdKey, 0).ToString(CultureInfo.InvariantCulture);
        var result = _context.Init(appId, op.userId);
        if (result != VoiceCodes.Success)
        {
            Log.Error("Voice chat SDK context initialisation failed    " + appId + "    " + result);
            return;
        }
        _state = State.Joining;
        (_enableMic, _enableSpeaker, _enableSpatializer) = (op.enableMic, op.enableSpeaker, op.enableSpatializer);
        _context.EnableMic(false);
        _context.EnableSpeaker(false);
        _Subscribe();
        _context.EnterRoom(op.sceneId, FluencyFirstRoom, op.auth);
    }

    private void _Leave()
    {
        _state = State.Leaving;
        _context.EnableMic(false);
        _context.EnableSpeaker(false);
        _context.ExitRoom();
        if (OnNoAudio != null)
        {
            foreach (var id in _speakingSet)
                OnNoAudio(id);
        }
        _speakingSet.Clear();
    }

    private void __EnterRoomComplete(int result, string error)
    {
        if (result != VoiceCodes.Success)
        {
            if (_nextOp.cmd == OperateCmd.None)
                OnEnterRoom?.Invoke(false);
            _CleanUp();
            return;
        }
        _state = State.Joined;
        if (_nextOp.cmd != OperateCmd.None)
        {
            _RunPending();
            return;
        }
        _sceneId = long.TryParse(_context.RoomId, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var room) ? room : -1;
        _context.InitSpatializer(null);
        _context.EnableSpatializer(_enableSpatializer, false);
        _context.SetAudioRecvRange(ReceiveRange);
        _UpdatePosition();
        _context.EnableMic(_enableMic);
        _context.EnableSpeaker(_enableSpeaker);
        OnEnterRoom?.Invoke(true);
    }

    private void __ExitRoomComplete() => _CleanUp();

    private void __EndpointUpdate(int eventId, int count, string[] ids)
    {
        if (landChannel() != _sceneId)
            return;
        if (eventId is not (VoiceCodes.HasAudio or VoiceCodes.NoAudio))
            return;
        for (var i = 0; i < System.Math.Min(count, ids.Length); i++)
        {
            if (!long.TryParse(ids[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                continue;
            if (eventId == VoiceCodes.HasAudio && _speakingSet.Add(id))
                OnHasAudio?.Invoke(id);
            else if (eventId == VoiceCodes.NoAudio && _speakingSet.Remove(id))
                OnNoAudio?.Invoke(id);
        }
    }

    private void _CleanUp()
    {
        _state = State.Idle;
        _Unsubscribe();
        _context.ExitRoom();
        _context.EnableMic(false);
        _context.EnableSpeaker(false);
        _context.Uninit();
        _enableMic = false;
        _enableSpeaker = false;
        _sceneId = -1;
        _speakingSet.Clear();
        _RunPending();
    }

    // The pending operation against the state now; see the table of the join and leave rules.
    private void _RunPending()
    {
        var op = _nextOp;
        switch (op.cmd, _state)
        {
            case (OperateCmd.Leave, State.Idle or State.Leaving):
                _nextOp = default;
                break;
            case (OperateCmd.Leave, State.Joined):
                _nextOp = default;
                _Leave();
                break;
            case (OperateCmd.Join, State.Idle):
                _nextOp = default;
                _Join(op);
                break;
            case (OperateCmd.Join, State.Joined):
                _Leave();
                break;
        }
    }

    private void _Subscribe()
    {
        _Unsubscribe();
        _context.EnterRoomComplete += __EnterRoomComplete;
        _context.ExitRoomComplete += __ExitRoomComplete;
        _context.EndpointUpdate += __EndpointUpdate;
    }

    private void _Unsubscribe()
    {
        _context.EnterRoomComplete -= __EnterRoomComplete;
        _context.ExitRoomComplete -= __ExitRoomComplete;
        _context.EndpointUpdate -= __EndpointUpdate;
    }

    // The hero's parent object is what moves and turns; its matrix's axes go in the order z, x, y.
    private void _UpdatePosition()
    {
        if (!_enableSpatializer || !PlayerManager.HasHero || PlayerManager.Ins.hero!.Transform.Parent is not { } parent)
            return;
        var m = parent.LocalToWorldMatrix;
        _position[0] = (int)m.M41;
        _position[1] = (int)m.M42;
        _position[2] = (int)m.M43;
        _Axis(_axisForward, m.M31, m.M32, m.M33);
        _Axis(_axisRight, m.M11, m.M12, m.M13);
        _Axis(_axisUp, m.M21, m.M22, m.M23);
        _context.UpdateSelfPosition(_position, _axisForward, _axisRight, _axisUp);
    }

    private static void _Axis(float[] axis, float x, float y, float z)
    {
        axis[0] = z;
        axis[1] = x;
        axis[2] = y;
    }

    private readonly record struct Operate(OperateCmd cmd, string userId = "", string sceneId = "", bool enableMic = false, bool enableSpeaker = false, bool enableSpatializer = false, byte[]? authBytes = null)
    {
        public byte[] auth => authBytes ?? [];
    }
}
