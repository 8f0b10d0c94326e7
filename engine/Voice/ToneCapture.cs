namespace Engine.Voice;

/// <summary>
/// A synthetic microphone for machines without one (CI) and for checks: a tone sweeping from 300 Hz to 1500 Hz
/// and back once a second at a fixed level, produced at the pace of the engine's unscaled clock. A sweep, not a
/// steady tone, so that a correlation against it has one peak and the delay can be read off.
/// </summary>
public sealed class ToneCapture(Func<double> clock) : IVoiceCapture
{
    public const float Level = 0.3f;
    private const double LowHertz = 300;
    private const double HighHertz = 1500;

    private double _started;
    private long _produced;
    private double _phase;
    private bool _running;

    public ToneCapture()
        : this(static () => Time.unscaledTimeAsDouble)
    {
    }

    /// <summary>Samples produced since the last start.</summary>
    public long Produced => _produced;

    /// <summary>The first <paramref name="count"/> samples of the tone after a start, for comparisons.</summary>
    public static float[] Expected(int count)
    {
        var tone = new ToneCapture(static () => 0);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
            samples[i] = tone._Next();
        return samples;
    }

    public bool Start()
    {
        _started = clock();
        _produced = 0;
        _phase = 0;
        _running = true;
        return true;
    }

    public void Stop() => _running = false;

    public int Read(Span<float> into)
    {
        if (!_running)
            return 0;
        var due = (long)((clock() - _started) * VoiceCodec.SampleRate) - _produced;
        var n = (int)System.Math.Clamp(due, 0, into.Length);
        for (var i = 0; i < n; i++)
            into[i] = _Next();
        return n;
    }

    private float _Next()
    {
        // Triangle sweep of the frequency, one up-and-down per second.
        var t = (_produced % VoiceCodec.SampleRate) / (double)VoiceCodec.SampleRate;
        var hertz = LowHertz + ((HighHertz - LowHertz) * (1 - System.Math.Abs((2 * t) - 1)));
        _phase += 2 * System.Math.PI * hertz / VoiceCodec.SampleRate;
        if (_phase > 2 * System.Math.PI)
            _phase -= 2 * System.Math.PI;
        _produced++;
        return Level * (float)System.Math.Sin(_phase);
    }
}
