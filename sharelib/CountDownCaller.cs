using Engine;

namespace Quimbel.ShareLib;

/// <summary>
/// Counts seconds down in steps of real (unscaled) time and reports the remaining time after each step.
/// At most one step per frame, the rest carrying over, so a long frame does not skip reports; the last
/// report can be negative (2.5 s in steps of 1 reports 1.5, 0.5 and -0.5).
/// </summary>
public sealed class CountDownCaller : Behaviour
{
    public float step = 1;

    private float _remain;
    private Action<float>? _callback;
    private float _time;

    public void Restart(float amountSeconds, Action<float>? callback)
    {
        _callback = callback;
        _remain = amountSeconds;
        _time = 0;
    }

    protected override void Update()
    {
        if (_remain <= 0)
            return;
        _time += Time.unscaledDeltaTime;
        if (_time <= step)
            return;
        _time -= step;
        _remain -= step;
        _callback?.Invoke(_remain);
    }
}
