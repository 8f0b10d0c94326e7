/*
 * Attach puts the component on the dialog's own object and shows the first number at once. Update
 * then lowers the time by each frame's length and, at zero, runs the caller's callback, which is
 * left to close the box.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Voice;

/// <summary>Counts the hero's turn dialog down in its comment line and closes it, unanswered, when the time is up.</summary>
public sealed class QueuePerformConfirm : UIBehaviour
{
    private CsMessageBox? _mb;
    private float _remain;
    private Action? _callback;
    private int _showTime = -1;

    public float remain => _remain;

    public static QueuePerformConfirm Attach(CsMessageBox box, float seconds, Action timeUp)
    {
        var confirm = box.SceneObject.AddComponent<QueuePerformConfirm>();
        (confirm._mb, confirm._remain, confirm._callback) = (box, seconds, timeUp);
        confirm._Show();
        return confirm;
    }

    protected override void Update()
    {
        if (_mb == null)
            return;
        _remain = MathF.Max(0, _remain - Time.deltaTime);
        if (_remain > 0)
        {
            _Show();
            return;
        }
        // Both fields are cleared before the call, so later frames stop at the null check and the
        // callback runs only once.
        var callback = _callback;
        _callback = null;
        _mb = null;
        callback?.Invoke();
    }

    private void _Show()
    {
        // Rounds up: 4.2 seconds left shows 5, and 0.3 still shows 1. The label is rewritten only
        // when this whole number changes.
        var shown = (int)MathF.Ceiling(_remain);
        if (shown == _showTime || _mb == null)
            return;
        _showTime = shown;
        _mb.Comment(LocalizationUtils.Land("micTurnSecondsLeft", shown));
    }
}
