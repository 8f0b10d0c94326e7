using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player.HeadSymbols;
using Tovrel.Plugin;
using Tovrel.Scene.Multiplayer;
using Tovrel.Startup;

namespace Tovrel.Scene;

/// <summary>
/// The land's voice chat as the land's plugins set it: free talk, a microphone queue, or none. It joins the land's
/// voice room through the app's <see cref="VoiceChatEngine"/> (leaving and joining again at each change of mode),
/// owns what the HUD's speaker and microphone buttons show, asks for the microphone permission, marks the players
/// heard with head symbols, and in queue mode keeps the queue's hosts and members, the member called up and the one
/// at the microphone, and offers the hero his turn. Main thread only.
/// </summary>
public sealed partial class VoiceChatController : IDisposable
{
    public enum Mode
    {
        None = 0,
        Free = 1,
        Queue = 2,
    }

    private const HeadSymbolFlags Forward = HeadSymbolFlags.CreateIfNotExist | HeadSymbolFlags.SearchSleep;

    private readonly SceneController? _sceneController;
    private readonly SystemPermissionManager.Listener _micPermissionListener;
    private int _mode = -1;
    private bool _addedListeners;
    private bool _lastCheckHasMic;
    private bool _roomEntered;
    private UpdaterCall? _updaterCall;
    private SpeakerButtonStatus _speakerButtonStatus;
    private MicrophoneButtonStatus _microphoneButtonStatus;

    public VoiceChatController(SceneController? scene)
    {
        _sceneController = scene;
        _micPermissionListener = new SystemPermissionManager.Listener(PermissionType.Microphone, _OnMicPermissionRequested, _OnMicPermissionChanged);
    }

    /// <summary>The speaker button's state as the land's controller last published it in this login.</summary>
    public static SpeakerButtonStatus speakerButtonStatus
    {
        get => _Published.speaker;
        private set => _Published.speaker = value;
    }

    /// <summary>The microphone button's state as the land's controller last published it in this login.</summary>
    public static MicrophoneButtonStatus microphoneButtonStatus
    {
        get => _Published.microphone;
        private set => _Published.microphone = value;
    }

    // The session's, so that the next login's pages start from no voice buttons rather than the last land's.
    private static PublishedButtons _Published => GameSession.Current.Part<PublishedButtons>();

    public static event Action? OnSpeakerButtonStatusChanged;

    public static event Action? OnMicrophoneButtonStatusChanged;

    public SceneController? scene => _sceneController;

    public Mode mode => _mode < 0 ? Mode.None : (Mode)_mode;

    /// <summary>Whether voices come from the speakers' places (free talk outside the build editor).</summary>
    public bool spatializer { get; private set; }

    public byte[]? voiceAuth { get; set; }

    public bool isDisposed { get; private set; }

    /// <summary>The voice engine has entered the land's room; only then may the hero join the queue.</summary>
    public bool roomEntered => _roomEntered;

    /// <summary>Voice chat off.</summary>
    public void SetDisableMode() => _SetMode(Mode.None);

    public void SetFreeMode() => _SetMode(Mode.Free);

    /// <summary>The plugin's mode: none once expired, free talk when not arranged, else a queue with its open flag and time.</summary>
    public void TrySetMode(SceneFnPluginInfo plugin)
    {
        if (plugin.type != SceneFnPluginInfo.Type.VoiceChat)
            return;
        if (TimeUtils.serverTimestamp >= plugin.validTime)
            SetDisableMode();
        else if (!plugin.arrange)
            SetFreeMode();
        else
            SetQueueMode(plugin.on, plugin.performTime);
    }

    /// <summary>3D placement of voices, forwarded to the engine when there is one.</summary>
    public void SetSpatializer(bool on)
    {
        spatializer = on;
        VoiceChatEngine.Ins(false)?.SetSpatializer(on);
    }

    /// <summary>
    /// The hero's microphone on or off. It opens only inside the room, and only once the system grants the
    /// microphone permission; the button is made unusable while the answer is awaited.
    /// </summary>
    public void SetMic(bool on, bool interactable)
    {
        if (!_roomEntered)
        {
            _CloseMic(false);
            return;
        }
        if (!on)
        {
            _CloseMic(interactable);
            return;
        }
        if (VoiceChatEngine.Ins(false) is { } engine && engine.IsMicEnabled())
        {
            _OnMicPermissionRequested(true);
            return;
        }
        _microphoneButtonStatus.interactable = false;
        _micPermissionListener.Run();
        _MicrophoneButtonStatusChanged();
    }

    public void SetSpeaker(bool on, bool interactable)
    {
        VoiceChatEngine.Ins(false)?.SetSpeaker(on);
        _speakerButtonStatus.selected = on;
        _speakerButtonStatus.interactable = interactable;
        _SpeakerButtonStatusChanged();
    }

    public void Dispose()
    {
        _Clean();
        _micPermissionListener.Stop();
        if (_addedListeners && VoiceChatEngine.Ins(false) is { } engine)
        {
            engine.OnEnterRoom -= __OnEnterRoom;
            engine.OnHasAudio -= __OnHasAudio;
            engine.OnNoAudio -= __OnNoAudio;
        }
        _DestroyPages();
        isDisposed = true;
    }

    // Every change of mode leaves the room first; the buttons show while there is voice chat.
    private void _SetMode(Mode m)
    {
        if ((int)m == _mode)
            return;
        _Clean();
        _mode = (int)m;
        SetMic(false, false);
        SetSpeaker(false, false);
        _speakerButtonStatus.visible = _microphoneButtonStatus.visible = m != Mode.None;
        _microphoneButtonStatus.ClearCountdown();
        _SpeakerButtonStatusChanged();
        _MicrophoneButtonStatusChanged();
        if (m != Mode.None)
            _TryJoin();
    }

    private void _Clean()
    {
        if (mode is Mode.Free or Mode.Queue)
        {
            VoiceChatEngine.Ins(false)?.Leave();
            _roomEntered = false;
            _TrySetSelfPerformFinishMic();
            CloseQueueManagerView();
            _CloseQueuePerformConfirmView();
            _CleanQueueReadying();
            _CleanQueuePerforming(0);
            _queueHostsModel.Clear();
            _members.Clear();
            _readyDeadlines.Clear();
        }
        _updaterCall?.Interrupt();
        _updaterCall = null;
    }

    private void _TryJoin()
    {
        spatializer = mode == Mode.Free && _sceneController?.buildManager.editorMode != true;
        if (VoiceChatEngine.Ins(true) is not { } engine)
            return;
        if (!_addedListeners)
        {
            _addedListeners = true;
            engine.OnEnterRoom += __OnEnterRoom;
            engine.OnHasAudio += __OnHasAudio;
            engine.OnNoAudio += __OnNoAudio;
            engine.landChannel = static () => SceneManager.Current?.info.channel;
        }
        var channel = SceneManager.Current?.info.channel ?? 0;
        engine.Join(voiceAuth, HeroCircle.Hero.id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            channel.ToString(System.Globalization.CultureInfo.InvariantCulture), _microphoneButtonStatus.selected, _speakerButtonStatus.selected, spatializer);
        _updaterCall = Updater.Loop(_CheckHardware);
    }

    // A microphone is taken as present; the first frame after a join turns it off once.
    private void _CheckHardware()
    {
        if (mode == Mode.None || VoiceChatEngine.Ins(false) is not { } engine)
            return;
        var hasMic = engine.HasMic();
        if (hasMic == _lastCheckHasMic)
            return;
        _lastCheckHasMic = hasMic;
        SetMic(false, hasMic && _IsMicLogicInteractable());
    }

    private void __OnEnterRoom(bool entered)
    {
        _roomEntered = entered;
        if (mode != Mode.None)
        {
            SetMic(false, _IsMicLogicInteractable());
            SetSpeaker(entered, entered);
        }
        queueManagerView?.SetRoomEntered(entered);
    }

    // Free talk: everyone; a queue: its hosts and the member at the microphone.
    private bool _IsMicLogicInteractable() => mode switch
    {
        Mode.Free => true,
        Mode.Queue => _queueSelfIsHost || (_queuePerformingId != 0 && _queuePerformingId == HeroCircle.Hero.id),
        _ => false,
    };

    private void _CloseMic(bool interactable)
    {
        VoiceChatEngine.Ins(false)?.SetMic(false);
        _microphoneButtonStatus.selected = false;
        _microphoneButtonStatus.interactable = interactable;
        _micPermissionListener.Stop();
        _MicrophoneButtonStatusChanged();
    }

    private void _OnMicPermissionRequested(bool granted)
    {
        if (!granted)
        {
            _CloseMic(true);
            SceneManager.Interface.Tell(LocalizationUtils.Common("noMicPermissionTip"));
            return;
        }
        VoiceChatEngine.Ins(false)?.SetMic(true);
        _microphoneButtonStatus.selected = true;
        _microphoneButtonStatus.interactable = true;
        _MicrophoneButtonStatusChanged();
    }

    private void _OnMicPermissionChanged(bool granted)
    {
        if (granted)
            return;
        _CloseMic(true);
        SceneManager.Interface.Tell(LocalizationUtils.Common("micPermissionLostTip"));
    }

    private void _SpeakerButtonStatusChanged()
    {
        if (speakerButtonStatus == _speakerButtonStatus)
            return;
        speakerButtonStatus = _speakerButtonStatus;
        OnSpeakerButtonStatusChanged?.Invoke();
    }

    private void _MicrophoneButtonStatusChanged()
    {
        if (microphoneButtonStatus == _microphoneButtonStatus)
            return;
        microphoneButtonStatus = _microphoneButtonStatus;
        OnMicrophoneButtonStatusChanged?.Invoke();
    }

    private void __OnHasAudio(long id)
    {
        if (_FreeMicSymbols(id) is not { } symbols)
            return;
        if (id == HeroCircle.Hero.id)
            AppManager.Ins?.MarkInputed();
        symbols.Foreground(HeadSymbolType.FreeMic, Forward);
    }

    private void __OnNoAudio(long id) => _FreeMicSymbols(id)?.Sleep(HeadSymbolType.FreeMic);

    // The symbols of a player who may talk freely now: anyone in free talk, a host who is not at the microphone in a queue.
    private HeadSymbolContainer? _FreeMicSymbols(long id)
    {
        var free = mode == Mode.Free || (mode == Mode.Queue && _IsHost(id) && id != _queuePerformingId);
        return free ? _SymbolsOf(id) : null;
    }

    private void _FireSpeaker(long id)
    {
        if (VoiceChatEngine.Ins(false) is { } engine && engine.IsSpeaking(id))
            __OnHasAudio(id);
        else
            __OnNoAudio(id);
    }

    private static HeadSymbolContainer? _SymbolsOf(long id)
    {
        if (id == HeroCircle.Hero.id)
            return Player.PlayerManager.HasHero ? Player.PlayerManager.Ins.hero!.headSymbolContainer : null;
        return SceneLand.Current()?.AvatarOf(id)?.headSymbolContainer;
    }

    private sealed class PublishedButtons
    {
        public SpeakerButtonStatus speaker;
        public MicrophoneButtonStatus microphone;
    }
}
