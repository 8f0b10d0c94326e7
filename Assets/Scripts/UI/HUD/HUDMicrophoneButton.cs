using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Scene;

namespace Tovrel.UI.HUD;

/// <summary>
/// The microphone: a click asks the land's voice controller for the other state, and the button changes only when
/// the controller publishes it. In a microphone queue it counts down: the call-up window in seconds
/// (<see cref="readyTime"/>), or the turn's time left in minutes and seconds (<see cref="remainTime"/>).
/// </summary>
public sealed class HUDMicrophoneButton : HUDReddotTipButton
{
    public TextLabel? readyTime;
    public TextLabel? remainTime;

    // Long enough for the minutes of any turn, a colon and two digits.
    private readonly char[] _line = new char[16];
    private long _time;
    private bool _isReady;
    private int _lastShowSecond = -1;

    protected override void OnClick() => SceneManager.Current?.controller.GetVoiceChatController()?.SetMic(!IsSelected(), true);

    public void SetStatus(MicrophoneButtonStatus status)
    {
        if (SceneObject.ActiveSelf != status.visible)
            SceneObject.SetActive(status.visible);
        SetSelected(status.selected);
        interactable = status.interactable;
        SetTime(status.queueTime, status.queueReady);
    }

    /// <summary>The countdown's end in server milliseconds (0 for none) and whether it is the call-up window.</summary>
    public void SetTime(long time, bool ready)
    {
        _time = time;
        _isReady = ready;
        if (time != 0)
        {
            _Clear(ready ? remainTime : readyTime);
            _lastShowSecond = -1;
            return;
        }
        _Clear(readyTime);
        _Clear(remainTime);
    }

    public void ClearTime() => SetTime(0, true);

    /// <summary>The shown text of a countdown with this many seconds left: "42" for the call-up, "1:05" for a turn.</summary>
    public static int Format(Span<char> line, int seconds, bool ready)
    {
        if (ready)
        {
            seconds.TryFormat(line, out var n, provider: System.Globalization.CultureInfo.InvariantCulture);
            return n;
        }
        (seconds / 60).TryFormat(line, out var m, provider: System.Globalization.CultureInfo.InvariantCulture);
        line[m] = ':';
        line[m + 1] = (char)('0' + (seconds % 60 / 10));
        line[m + 2] = (char)('0' + (seconds % 10));
        return m + 3;
    }

    // After the frame's updates, so a status published this frame shows this frame; written only when the second changes.
    protected override void LateUpdate()
    {
        if (_time == 0)
            return;
        var seconds = (int)Math.Min(int.MaxValue / 2, Math.Ceiling(Math.Max(0, _time - TimeUtils.serverTimestamp) / 1000.0));
        if (seconds == _lastShowSecond)
            return;
        _lastShowSecond = seconds;
        var label = _isReady ? readyTime : remainTime;
        label?.SetText(_line.AsSpan(0, Format(_line, seconds, _isReady)));
    }

    private static void _Clear(TextLabel? label)
    {
        if (label != null)
            label.Text = "";
    }
}
