using System.Numerics;
using Engine.Math;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// The world spheres of the clustered lights last gathered for a camera, which hold while their loop is on: a
/// surface none of them touches is lit by none (the loop skips a point at or past a light's radius), so it may be
/// drawn through the lit shaders' variant without the loop. The version changes only when the spheres do, so a
/// list sorted by them is kept while the lights stand still.
/// </summary>
public sealed class ReachingLights
{
    // Rounding of the interpolated positions against the stream's corners.
    private const float Slack = 1e-3f;

    private Vector4[] _spheres = new Vector4[64];
    private int _count;

    /// <summary>The camera's, from its light assignment on.</summary>
    public static ReachingLights camera { get; } = new();

    public int version { get; private set; }

    /// <summary>Whether each sphere's index is its light's shading record and the lights left out past the limit are known (they reach nothing).</summary>
    public bool named { get; private set; }

    public ReadOnlySpan<Vector4> spheres => _spheres.AsSpan(0, _count);

    /// <summary>
    /// Takes the gathered lights' places and radii; with <paramref name="named"/>, those not <paramref name="shining"/>
    /// reach nothing.
    /// </summary>
    public void Set(ReadOnlySpan<LightData> lights, ReadOnlySpan<bool> shining, bool named)
    {
        if (_spheres.Length < lights.Length)
            Array.Resize(ref _spheres, Math.Max(lights.Length, _spheres.Length * 2));
        var same = lights.Length == _count && this.named == named;
        for (var i = 0; i < lights.Length; i++)
        {
            var sphere = new Vector4(lights[i].wpos, !named || shining[i] ? lights[i].radius : -1);
            same &= _spheres[i] == sphere;
            _spheres[i] = sphere;
        }
        (_count, this.named) = (lights.Length, named);
        if (!same)
            version++;
    }

    /// <summary>Whether any sphere may reach a point of the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool Touches(Vector3 min, Vector3 max) => Touches(_spheres.AsSpan(0, _count), min, max);

    public bool Touches(in Bounds box) => Touches(box.Min, box.Max);

    /// <summary>Whether any of <paramref name="spheres"/> (centre, radius) may reach a point of the box.</summary>
    public static bool Touches(ReadOnlySpan<Vector4> spheres, Vector3 min, Vector3 max)
    {
        foreach (var sphere in spheres)
        {
            if (Reaches(sphere, min, max))
                return true;
        }
        return false;
    }

    /// <summary>Whether the sphere (centre, radius; a negative radius reaches nothing) may reach a point of the box.</summary>
    public static bool Reaches(Vector4 sphere, Vector3 min, Vector3 max)
    {
        if (sphere.W < 0)
            return false;
        var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
        var reach = sphere.W + Slack;
        return Vector3.DistanceSquared(Vector3.Clamp(centre, min, max), centre) < reach * reach;
    }
}
