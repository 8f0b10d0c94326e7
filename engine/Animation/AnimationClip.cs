namespace Engine.Animation;

/// <summary>
/// Curves over time for bones and blend shapes, with a length, a loop flag and named events. Loaded by path from
/// a clip file (<see cref="ClipFile"/>), or built in code. Shared and never changed by playback.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>The clip file at an asset path such as "Avatar/Actions/Girl/Wave" (loaded once and shared).</summary>
    public static AnimationClip Load(string path)
    {
        ClipFile.Register();
        return Assets.Load<AnimationClip>(path);
    }

    /// <summary>Seconds; 0 means the end of the last key.</summary>
    public float Length
    {
        get => field > 0 ? field : _LastKeyTime();
        set => field = System.Math.Max(0, value);
    }

    public bool IsLooping { get; set; }

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>
    /// Sets the curve of one component: 0-2 for x, y, z of a position, Euler rotation or scale, 0-3 for x, y, z,
    /// w of a quaternion rotation, 0 for a blend shape (weight 0 to 100).
    /// </summary>
    public void SetCurve(string path, TrackKind kind, int component, AnimationCurve curve, string? shape = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (kind == TrackKind.BlendShape ? shape is null : shape is not null)
            throw new ArgumentException("A blend-shape track names its shape; other tracks name none.", nameof(shape));
        var max = kind switch { TrackKind.Rotation => 3, TrackKind.BlendShape => 0, _ => 2 };
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)component, (uint)max, nameof(component));
        _Track(path, kind, shape).Curves[component] = curve;
    }

    public void AddEvent(AnimationEvent e)
    {
        var index = _events.FindLastIndex(x => x.Time <= e.Time) + 1;
        _events.Insert(index, e);
    }

    private ClipTrack _Track(string path, TrackKind kind, string? shape)
    {
        var found = _tracks.Find(t => t.Path == path && t.Kind == kind && t.Shape == shape);
        if (found is not null)
            return found;
        if (kind is TrackKind.Rotation or TrackKind.Euler && _tracks.Exists(t => t.Path == path && t.Kind is TrackKind.Rotation or TrackKind.Euler))
            throw new ArgumentException($"'{path}' already has a rotation track of the other kind.", nameof(kind));
        var track = new ClipTrack(path, kind, shape);
        _tracks.Add(track);
        return track;
    }

    private float _LastKeyTime()
    {
        var last = 0f;
        foreach (var track in _tracks)
        {
            foreach (var curve in track.Curves)
            {
                if (curve is { Length: > 0 })
                    last = System.Math.Max(last, curve[curve.Length - 1].Time);
            }
        }
        return last;
    }
}
