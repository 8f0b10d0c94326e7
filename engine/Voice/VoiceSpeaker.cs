using System.Numerics;
using Engine.Audio;

namespace Engine.Voice;

/// <summary>
/// One remote speaker as a listener hears it: its jitter buffer, its decoder and an audio source placed where the
/// speaker stands. A burst of speech starts playing once <see cref="StartDepth"/> frames are held (or the first
/// has waited as long), then plays one frame per 20 ms of the clock until its last frame or a run of gaps.
/// </summary>
internal sealed class VoiceSpeaker : IDisposable
{
    /// <summary>Frames held before a burst plays: 60 ms of cover against the network's jitter.</summary>
    public const int StartDepth = 3;

    // A burst whose end frame was lost stops after this many gaps in a row.
    private const int GapsToStop = 8;

    // A main thread that stalled catches up this many frames at most; older turns are given up.
    private const int MaxCatchUp = 10;

    private readonly SceneObject _object;
    private readonly AudioSource _source;
    private readonly VoiceDecoder _decoder = new();
    private readonly byte[] _packet = new byte[VoiceCodec.MaxPacketBytes];
    private readonly float[] _pcm = new float[VoiceCodec.FrameSamples];
    private bool _playing;
    private double _due;
    private double _firstHeld;
    private int _gaps;

    public VoiceSpeaker(long id)
    {
        Id = id;
        _object = new SceneObject("voice " + id);
        SceneObject.DontDestroyOnLoad(_object);
        _source = _object.AddComponent<AudioSource>();
        _source.SampleRate = VoiceCodec.SampleRate;
        _source.MinDistance = 1;
    }

    public long Id { get; }

    public VoiceJitterBuffer Buffer { get; } = new();

    /// <summary>Between the speaker's first frame of a burst and its end (or silence).</summary>
    public bool Talking { get; set; }

    /// <summary>Clock time of the last frame received.</summary>
    public double LastHeard { get; private set; }

    public void Receive(ushort sequence, byte flags, ReadOnlySpan<byte> opus, Vector3 position, double now)
    {
        LastHeard = now;
        _object.Transform.Position = position;
        if (!_playing && Buffer.Buffered == 0)
            _firstHeld = now;
        Buffer.Push(sequence, flags, opus);
    }

    /// <summary>How the source plays: muted or not, placed in 3D within <paramref name="range"/> metres or heard flat.</summary>
    public void Configure(bool mute, bool spatial, float range)
    {
        _source.Mute = mute;
        _source.SpatialBlend = spatial ? 1 : 0;
        _source.MaxDistance = range > 0 ? range : float.PositiveInfinity;
    }

    /// <summary>Plays the turns due by <paramref name="now"/>.</summary>
    public void Play(double now, VoiceFrameHandler? played)
    {
        if (!_playing && !_TryStart(now))
            return;
        for (var n = 0; _due <= now && n < MaxCatchUp; n++)
        {
            var sequence = Buffer.Next;
            var length = Buffer.Pop(_packet, out var flags);
            _decoder.Decode(_packet.AsSpan(0, length), _pcm);
            _source.Feed(_pcm);
            played?.Invoke(Id, sequence, length == 0, _pcm);
            _due += VoiceCodec.FrameSeconds;
            _gaps = length == 0 ? _gaps + 1 : 0;
            if ((flags & VoicePackets.EndFlag) != 0 || _gaps >= GapsToStop)
            {
                _playing = false;
                return;
            }
        }
        if (_due > now)
            return;
        // Turns the clock passed beyond a catch-up are given up with their frames, so the delay returns to the start's.
        Buffer.KeepNewest(StartDepth);
        _due = now;
    }

    public void Dispose() => SceneObject.Destroy(_object);

    private bool _TryStart(double now)
    {
        if (Buffer.Buffered == 0 || (Buffer.Buffered < StartDepth && now - _firstHeld < StartDepth * VoiceCodec.FrameSeconds))
            return false;
        Buffer.SkipToOldest();
        _playing = true;
        _gaps = 0;
        _due = now;
        return true;
    }
}
