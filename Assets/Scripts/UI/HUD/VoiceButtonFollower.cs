using Tovrel.Scene;

namespace Tovrel.UI.HUD;

/// <summary>
/// Keeps a page's speaker and microphone buttons on the land's published voice states while the page is shown:
/// <see cref="Follow"/> when it becomes active applies them at once, <see cref="Stop"/> when it becomes inactive.
/// </summary>
public sealed class VoiceButtonFollower(HUDSpeakerButton? speaker, HUDMicrophoneButton? microphone)
{
    private bool _following;

    public void Follow()
    {
        if (!_following)
        {
            _following = true;
            VoiceChatController.OnSpeakerButtonStatusChanged += __SpeakerChanged;
            VoiceChatController.OnMicrophoneButtonStatusChanged += __MicrophoneChanged;
        }
        __SpeakerChanged();
        __MicrophoneChanged();
    }

    public void Stop()
    {
        if (!_following)
            return;
        _following = false;
        VoiceChatController.OnSpeakerButtonStatusChanged -= __SpeakerChanged;
        VoiceChatController.OnMicrophoneButtonStatusChanged -= __MicrophoneChanged;
    }

    private void __SpeakerChanged() => speaker?.SetStatus(VoiceChatController.speakerButtonStatus);

    private void __MicrophoneChanged() => microphone?.SetStatus(VoiceChatController.microphoneButtonStatus);
}
