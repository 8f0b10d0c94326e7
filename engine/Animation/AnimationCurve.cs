namespace Engine.Animation;

/// <summary>
/// A value over time through keys joined by cubic segments. Each segment is a Bézier curve whose inner control
/// points lie at the key's tangent, a weight's share of the way along the segment; with both weights at one third
/// it is the plain Hermite segment. An infinite tangent holds the segment at its first key's value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public WrapMode PreWrapMode { get; set; }

    public WrapMode PostWrapMode { get; set; }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A copy of the keys in time order; setting sorts the given keys.</summary>
    public Keyframe[] Keys
    {
        get => [.. _keys];
        set
        {
            _keys = [.. value];
            Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>Adds a key in time order and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        var index = 0;
        while (index < _keys.Length && _keys[index].Time < key.Time)
            index++;
        if (index < _keys.Length && _keys[index].Time == key.Time)
            return -1;
        _keys = [.. _keys[..index], key, .. _keys[index..]];
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
            return 0;
        if (_keys.Length == 1)
            return _keys[0].Value;
        time = _Wrap(time);
        var last = _keys.Length - 1;
        if (time <= _keys[0].Time)
            return _keys[0].Value;
        if (time >= _keys[last].Time)
            return _keys[last].Value;
        var i = 1;
        while (_keys[i].Time < time)
            i++;
        return _EvaluateSegment(_keys[i - 1], _keys[i], time);
    }

    /// <summary>Loop and ping-pong fold the time into the keys' span; the other modes clamp to the end keys.</summary>
    private float _Wrap(float time)
    {
        var start = _keys[0].Time;
        var span = _keys[^1].Time - start;
        var mode = time < start ? PreWrapMode : time > _keys[^1].Time ? PostWrapMode : WrapMode.Default;
        if (span <= 0)
            return time;
        return mode switch
        {
            WrapMode.Loop => start + _Repeat(time - start, span),
            WrapMode.PingPong => start + _PingPong(time - start, span),
            _ => time,
        };
    }

    private static float _Repeat(float t, float length) => t - (MathF.Floor(t / length) * length);

    private static float _PingPong(float t, float length)
    {
        t = _Repeat(t, length * 2);
        return length - MathF.Abs(t - length);
    }

    private static float _EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        var dt = b.Time - a.Time;
        var outWeight = (a.WeightedMode & WeightedMode.Out) != 0 ? a.OutWeight : Keyframe.DefaultWeight;
        var inWeight = (b.WeightedMode & WeightedMode.In) != 0 ? b.InWeight : Keyframe.DefaultWeight;
        var s = (time - a.Time) / dt;
        var u = outWeight == Keyframe.DefaultWeight && inWeight == Keyframe.DefaultWeight ? s : _SolveBezier(outWeight, 1 - inWeight, s);
        var y1 = a.Value + (a.OutTangent * outWeight * dt);
        var y2 = b.Value - (b.InTangent * inWeight * dt);
        return _Bezier(a.Value, y1, y2, b.Value, u);
    }

    private static float _Bezier(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1 - u;
        return (v * v * v * p0) + (3 * v * v * u * p1) + (3 * v * u * u * p2) + (u * u * u * p3);
    }

    /// <summary>
    /// The parameter at which the segment's normalised time reaches <paramref name="s"/>. Time control points in
    /// [0, 1] keep x(u) monotonic, so bisection always converges; 24 halvings get below float precision.
    /// </summary>
    private static float _SolveBezier(float x1, float x2, float s)
    {
        x1 = System.Math.Clamp(x1, 0, 1);
        x2 = System.Math.Clamp(x2, 0, 1);
        float low = 0, high = 1;
        for (var i = 0; i < 24; i++)
        {
            var mid = (low + high) / 2;
            if (_Bezier(0, x1, x2, 1, mid) < s)
                low = mid;
            else
                high = mid;
        }
        return (low + high) / 2;
    }
}
