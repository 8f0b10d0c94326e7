/*
 * Mirrors the voice controller's static button states and sends clicks back to it as requests. A
 * click never draws anything itself: the icons change when the controller raises its status event,
 * or when this component is enabled. The countdown raises no event, so Update polls the microphone
 * status for its end time.
 */
using System.Text;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Scene;

namespace Tovrel.UI.HUD;

/// <summary>
/// The HUD's speaker and microphone buttons: they show the land's voice controller's published states (shown, on,
/// usable, and the microphone's queue countdown) and ask the controller to switch. The microphone button turns
/// the microphone on when it is off; the speaker button flips its own state.
/// </summary>
public sealed class HUDVoiceButtons : UIBehaviour
{
    private const string SpeakerOn = "\ue1ab";
    private const string SpeakerOff = "\ue1ac";
    private const string MicOn = "\ue118";
    private const string MicOff = "\ue119";

    /// <summary>
    /// Shared scratch buffer, so it is cleared before each use.
    /// </summary>
    private static readonly StringBuilder _text = new();

    public Button? speakerButton;
    public TextLabel? speakerIcon;
    public Button? microphoneButton;
    public TextLabel? microphoneIcon;
    public TextLabel? countdownText;

    /// <summary>
    /// Matches neither a countdown nor the -1 for none, so the first Update writes the label even
    /// when no countdown runs.
    /// </summary>
    private int _shownSeconds = int.MinValue;

    protected override void Start()
    {
        speakerButton?.OnClick.AddListener(__Speaker);
        microphoneButton?.OnClick.AddListener(__Microphone);
    }

    protected override void OnEnable()
    {
        VoiceChatController.OnSpeakerButtonStatusChanged += __SpeakerChanged;
        VoiceChatController.OnMicrophoneButtonStatusChanged += __MicrophoneChanged;
        // Changes published while this was disabled went unheard, so both current states are drawn
        // now.
        __SpeakerChanged();
        __MicrophoneChanged();
    }

    /// <summary>
    /// The events are static: a handler left attached would still be called, and keep this
    /// component reachable, after it is gone.
    /// </summary>
    protected override void OnDisable()
    {
        VoiceChatController.OnSpeakerButtonStatusChanged -= __SpeakerChanged;
        VoiceChatController.OnMicrophoneButtonStatusChanged -= __MicrophoneChanged;
    }

    // The countdown's text changes once a second; other frames write nothing.
    protected override void Update()
    {
        if (countdownText == null)
            return;
        var end = VoiceChatController.microphoneButtonStatus.queueTime;
        // Rounded up, so 64,200 ms left gives 65 and shows "1:05"; a passed end stays at 0 as
        // "0:00", and -1, for no end time, leaves the label empty.
        var seconds = end > 0 ? (int)Math.Max(0, Math.Ceiling((end - TimeUtils.serverTimestamp) / 1000.0)) : -1;
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        _text.Clear();
        if (seconds >= 0)
            _text.Append(seconds / 60).Append(':').Append(seconds % 60 < 10 ? "0" : "").Append(seconds % 60);
        countdownText.Text = _text.ToString();
    }

    private static VoiceChatController? _Voice() => SceneManager.Current?.controller.GetVoiceChatController();

    /// <summary>
    /// Asks for the opposite of the published state, not of the drawn icon; without a current land
    /// the click does nothing.
    /// </summary>
    private void __Speaker() => _Voice()?.SetSpeaker(!VoiceChatController.speakerButtonStatus.selected, true);

    private void __Microphone() => _Voice()?.SetMic(!VoiceChatController.microphoneButtonStatus.selected, true);

    private void __SpeakerChanged()
    {
        var status = VoiceChatController.speakerButtonStatus;
        _Show(speakerButton, speakerIcon, status.visible, status.interactable, status.selected ? SpeakerOn : SpeakerOff);
    }

    private void __MicrophoneChanged()
    {
        var status = VoiceChatController.microphoneButtonStatus;
        _Show(microphoneButton, microphoneIcon, status.visible, status.interactable, status.selected ? MicOn : MicOff);
    }

    /// <summary>
    /// Without a button its icon is left untouched too.
    /// </summary>
    private static void _Show(Button? button, TextLabel? icon, bool visible, bool interactable, string glyph)
    {
        if (button == null)
            return;
        button.SceneObject.SetActive(visible);
        button.Interactable = interactable;
        if (icon != null)
            icon.Text = glyph;
    }
}
