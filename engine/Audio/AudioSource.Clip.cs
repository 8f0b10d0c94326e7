namespace Engine.Audio;

public sealed partial class AudioSource
{
    // In the clip's frames: the output's frames step through it at the clip's rate over the output's.
    private double _clipPosition;

    public AudioClip? Clip { get; set; }

    /// <summary>Starts again from the clip's start when it ends.</summary>
    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float ClipTime => Clip is { } clip ? (float)(_clipPosition / clip.Frequency) : 0;

    /// <summary>Plays <see cref="Clip"/> from its start; nothing without one.</summary>
    public void Play()
    {
        _clipPosition = 0;
        IsPlaying = Clip is { Samples: > 0 };
    }

    public void Stop()
    {
        IsPlaying = false;
        _clipPosition = 0;
    }

    /// <summary>
    /// Adds the playing clip's next frames, resampled linearly: a mono clip in both ears, a stereo one by ear for a
    /// 2D sound; a placed sound (any spatial blend) hears the mean of the channels.
    /// </summary>
    private void _MixClip(Span<float> stereo, int outputRate, float left, float right)
    {
        if (!IsPlaying || Clip is not { } clip)
            return;
        var data = clip.Data;
        var (channels, frames) = (clip.Channels, clip.Samples);
        var byEar = channels > 1 && SpatialBlend <= 0;
        var step = clip.Frequency / (double)outputRate;
        for (var i = 0; i < stereo.Length / 2; i++)
        {
            if (_clipPosition >= frames)
            {
                if (!Loop)
                {
                    Stop();
                    return;
                }
                _clipPosition %= frames;
            }
            var f = (int)_clipPosition;
            var t = (float)(_clipPosition - f);
            var g = f + 1 < frames ? f + 1 : Loop ? 0 : f;
            var l = _Lerp(data, f, g, t, channels, 0);
            var r = channels > 1 ? _Lerp(data, f, g, t, channels, 1) : l;
            if (byEar)
            {
                stereo[2 * i] += l * left;
                stereo[(2 * i) + 1] += r * right;
            }
            else
            {
                var mono = channels > 1 ? _Mean(data, f, g, t, channels) : l;
                stereo[2 * i] += mono * left;
                stereo[(2 * i) + 1] += mono * right;
            }
            _clipPosition += step;
        }
    }

    private static float _Lerp(ReadOnlySpan<float> data, int f, int g, float t, int channels, int channel)
    {
        var a = data[(f * channels) + channel];
        return a + ((data[(g * channels) + channel] - a) * t);
    }

    private static float _Mean(ReadOnlySpan<float> data, int f, int g, float t, int channels)
    {
        var sum = 0f;
        for (var c = 0; c < channels; c++)
            sum += _Lerp(data, f, g, t, channels, c);
        return sum / channels;
    }
}
