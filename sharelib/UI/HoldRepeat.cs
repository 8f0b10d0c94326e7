namespace Quimbel.ShareLib.UI;

/// <summary>
/// Hold-to-repeat of an arrow: one step at the press, the next 30 sixtieths of a second later, then one every 5,
/// each interval counted from the previous step. The steppers and the build editor's arrows share this one rule.
/// </summary>
public struct HoldRepeat
{
    public const int FirstRepeat = 30;
    public const int NextRepeat = 5;

    private float _startTime;
    private int _count;

    /// <summary>Steps made since the press, the press's own included; 0 while nothing is held.</summary>
    public readonly int count => _count;

    public readonly bool isPressing => _count > 0;

    public void Begin(float now)
    {
        _count = 1;
        _startTime = now;
    }

    public void Finish() => _count = 0;

    /// <summary>True when the next step is due at <paramref name="now"/>; <see cref="count"/> then includes it.</summary>
    public bool Advance(float now)
    {
        if (_count < 1)
            return false;
        // The frame clock is a float: 5/60 s often measures 4.9999 sixtieths, which would cost a whole frame.
        var elapsed = (int)MathF.Floor(((now - _startTime) * 60) + 1e-3f);
        if (elapsed < (_count == 1 ? FirstRepeat : NextRepeat))
            return false;
        _count++;
        _startTime = now;
        return true;
    }
}
