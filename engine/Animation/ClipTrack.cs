namespace Engine.Animation;

/// <summary>
/// One animated property of a clip: the object at <see cref="Path"/> (relative to the animator, "" for itself),
/// what of it moves, and a curve per component (x, y, z, w; one for a blend shape). A missing component keeps
/// the value the object had when the animator bound it.
/// </summary>
public sealed class ClipTrack
{
    internal readonly AnimationCurve?[] Curves = new AnimationCurve?[4];

    internal ClipTrack(string path, TrackKind kind, string? shape)
    {
        Path = path;
        Kind = kind;
        Shape = shape;
    }

    public string Path { get; }

    public TrackKind Kind { get; }

    /// <summary>The blend shape's name for <see cref="TrackKind.BlendShape"/>, else null.</summary>
    public string? Shape { get; }

    public AnimationCurve? GetCurve(int component) => Curves[component];

    internal float Sample(int component, float time, float rest) => Curves[component] is { } curve ? curve.Evaluate(time) : rest;
}
