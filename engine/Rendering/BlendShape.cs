using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A named shape target: frames of per-vertex offsets at rising weights (0 to 100). A weight between two frames
/// blends their offsets; below the first, the first frame's offsets scale from nothing.
/// </summary>
internal sealed class BlendShape(string name)
{
    public string Name { get; } = name;

    public List<(float Weight, Vector3[] Positions, Vector3[] Normals)> Frames { get; } = [];

    /// <summary>Adds this shape's offsets at <paramref name="weight"/> to the positions and normals.</summary>
    public void Apply(float weight, Span<Vector3> positions, Span<Vector3> normals)
    {
        if (Frames.Count == 0 || weight == 0f)
            return;
        var upper = Frames.FindIndex(f => f.Weight >= weight);
        if (upper < 0)
            upper = Frames.Count - 1;
        var (w1, p1, n1) = Frames[upper];
        var (w0, p0, n0) = upper == 0 ? (0f, null, null) : Frames[upper - 1];
        var t = w1 == w0 ? 1f : (weight - w0) / (w1 - w0);
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] += Vector3.Lerp(p0?[i] ?? Vector3.Zero, p1[i], t);
            if (normals.Length > 0 && n1.Length > 0)
                normals[i] += Vector3.Lerp(n0 is { Length: > 0 } ? n0[i] : Vector3.Zero, n1[i], t);
        }
    }
}
