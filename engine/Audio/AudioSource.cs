using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// A sound: a clip it plays (see <see cref="Play"/>) and, besides, one fed by code (a remote speaker's voice): mono samples at <see cref="SampleRate"/> go in through
/// <see cref="Feed"/> from any thread and the output mixes them out on the main thread. A 3D source
/// (<see cref="SpatialBlend"/> 1) fades linearly from full at <see cref="MinDistance"/> to silence at its range
/// (<see cref="MaxDistance"/>, or the listener's receive range when that is shorter) and pans by direction.
/// </summary>
public sealed partial class AudioSource : Behaviour
{
    // A second of samples: a voice that falls further behind than that skips ahead.
    private const int DefaultBufferSeconds = 1;

    private SampleRing _ring;
    private float _readPosition;
    private float _previous;
    private float _next;
    private bool _primed;

    public AudioSource() => _ring = new SampleRing(AudioOutput.SampleRate * DefaultBufferSeconds);

    /// <summary>Rate of the fed samples; the output resamples them linearly to its own.</summary>
    public int SampleRate
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1000);
            field = value;
            _ring = new SampleRing(value * DefaultBufferSeconds);
            _primed = false;
        }
    } = AudioOutput.SampleRate;

    public float Volume { get; set; } = 1;

    public bool Mute { get; set; }

    /// <summary>0 plays the same in both ears at full volume, 1 places the sound at this object.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1;

    public float MaxDistance { get; set; } = 500;

    /// <summary>Samples fed and not mixed yet.</summary>
    public int Queued => _ring.Count;

    public void Feed(ReadOnlySpan<float> samples) => _ring.Write(samples);

    /// <summary>Drops what was fed and not played.</summary>
    public void Clear()
    {
        _ring.Clear();
        _primed = false;
    }

    /// <summary>Left and right gains as heard by the listener (none: as a 2D sound).</summary>
    public (float Left, float Right) Gains(AudioListener? listener)
    {
        if (Mute)
            return (0, 0);
        var flat = (1 - SpatialBlend) * Volume;
        if (SpatialBlend <= 0 || listener is null)
            return (Volume, Volume);
        var offset = Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var range = System.Math.Min(MaxDistance, listener.ReceiveRange);
        var fade = distance <= MinDistance ? 1 : distance >= range ? 0 : 1 - ((distance - MinDistance) / (range - MinDistance));
        // Equal-power pan: a sound straight ahead is heard at 0.707 in each ear, one to the right only on the right.
        var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0;
        var angle = (pan + 1) * MathF.PI / 4;
        var spatial = SpatialBlend * Volume * fade;
        return (flat + (spatial * MathF.Cos(angle)), flat + (spatial * MathF.Sin(angle)));
    }

    /// <summary>Adds this source's next frames into interleaved stereo; main thread, from the output's mix.</summary>
    internal void MixInto(Span<float> stereo, int outputRate, AudioListener? listener, Span<float> scratch)
    {
        var frames = stereo.Length / 2;
        var (left, right) = Gains(listener);
        _MixClip(stereo, outputRate, left, right);
        if (SampleRate == outputRate)
        {
            var n = _ring.Read(scratch[..frames]);
            for (var i = 0; i < n; i++)
            {
                stereo[2 * i] += scratch[i] * left;
                stereo[(2 * i) + 1] += scratch[i] * right;
            }
            return;
        }
        var step = SampleRate / (float)outputRate;
        for (var i = 0; i < frames; i++)
        {
            if (!_Advance(step, scratch))
                return;
            var s = _previous + ((_next - _previous) * _readPosition);
            stereo[2 * i] += s * left;
            stereo[(2 * i) + 1] += s * right;
        }
    }

    protected internal override void OnEnable() => AudioSystem.Add(this);

    protected internal override void OnDisable() => AudioSystem.Remove(this);

    // Linear interpolation between the last two samples read; a starved source stops and waits for more
    // (dropping the one sample it held ahead).
    private bool _Advance(float step, Span<float> one)
    {
        if (!_primed)
        {
            if (_ring.Read(one[..1]) == 0)
                return false;
            _previous = _next = one[0];
            if (_ring.Read(one[..1]) == 1)
                _next = one[0];
            _readPosition = 0;
            _primed = true;
            return true;
        }
        _readPosition += step;
        while (_readPosition >= 1)
        {
            if (_ring.Read(one[..1]) == 0)
            {
                _primed = false;
                return false;
            }
            _previous = _next;
            _next = one[0];
            _readPosition -= 1;
        }
        return true;
    }
}
