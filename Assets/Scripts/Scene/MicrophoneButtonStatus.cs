namespace Tovrel.Scene;

/// <summary>
/// What the HUD's microphone button shows: whether it shows at all, is on, can be pressed, and the countdown of the
/// hero's queue turn (server ms at which it ends, 0 for none; ready: the call-up window, else the perform time).
/// </summary>
public record struct MicrophoneButtonStatus(bool visible, bool selected, bool interactable, long queueTime, bool queueReady)
{
    public void ClearCountdown() => (queueTime, queueReady) = (0, true);

    public void SetCountdown(long time, bool ready) => (queueTime, queueReady) = (time, ready);
}
