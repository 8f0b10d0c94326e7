using System.Numerics;
using Engine.Rendering;
using Tovrel.Building;

namespace Tovrel.UI.Building;

// Space frames the selection: the camera keeps its direction, and its orbit target and distance change so that
// the selection's bounding spheres fit inside the view; with nothing selected the land's build range is framed.
public sealed partial class BuildEditor
{
    private readonly List<Vector4> _resetCameraWorldBoundingSpheres = [];
    private readonly List<(float depth, Vector4 sphere)> _resetCameraSorted = [];

    /// <summary>The camera's view of one sphere fit: the orbit target, its distance and the four side planes.</summary>
    public struct ResetCameraFit
    {
        public Vector3 centre;
        public float distance;
        public Vector4 left;
        public Vector4 right;
        public Vector4 bottom;
        public Vector4 top;
    }

    /// <summary>Frames the selection, or the whole buildable range; a larger <paramref name="distanceScale"/> stands farther off.</summary>
    public void ResetCameraLook(float distanceScale = 1)
    {
        var camera = cameraController?.GetCamera();
        if (camera == null || manager == null)
            return;
        var spheres = _resetCameraWorldBoundingSpheres;
        spheres.Clear();
        foreach (var unit in manager.SelectionView)
            unit.CollectResetCameraWorldBoundingSpheres(spheres);
        if (spheres.Count == 0)
        {
            var box = (manager.rangeBox ?? BuildRangeBox.ForLand(sceneInfo?.specLength ?? 0)).GetBounds();
            spheres.Add(new Vector4(box.Center, box.Size.Length() * 0.5f));
        }
        var (centre, distance) = CalcResetCamera(spheres, camera, _resetCameraSorted);
        cameraController!.Teleport(centre, distance * distanceScale);
    }

    /// <summary>
    /// The orbit target and distance that fit <paramref name="spheres"/> in the camera's view from its present
    /// direction. The units' spheres carry a diameter that is read here as a radius, which leaves the selection
    /// about half the view, with room around it.
    /// </summary>
    public static (Vector3 centre, float distance) CalcResetCamera(List<Vector4> spheres, Camera camera, List<(float depth, Vector4 sphere)> sorted)
    {
        var t = camera.Transform;
        var (position, forward, up, right) = (t.Position, t.Forward, t.Up, t.Right);
        sorted.Clear();
        foreach (var s in spheres)
            sorted.Add((Vector3.Dot(new Vector3(s.X, s.Y, s.Z) - position, forward) - s.W, s));
        sorted.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        spheres.Clear();
        foreach (var (_, s) in sorted)
            spheres.Add(s);
        return CalcResetCamera(spheres, forward, up, right, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane, camera.FieldOfView);
    }

    /// <summary>The fit of spheres sorted nearest first, for a camera of these axes and this projection.</summary>
    public static (Vector3 centre, float distance) CalcResetCamera(IReadOnlyList<Vector4> spheres, Vector3 forward, Vector3 up, Vector3 right,
        float aspect, float near, float far, float fieldOfView)
    {
        var v = fieldOfView * 0.008726646f;
        var tan = MathF.Tan(v);
        var h = MathF.Atan(aspect * tan);
        Span<Vector3> corners =
        [
            (far * forward) - (far * tan * up) - (aspect * far * tan * right),
            (far * forward) - (far * tan * up) + (aspect * far * tan * right),
            (far * forward) + (far * tan * up) - (aspect * far * tan * right),
            (far * forward) + (far * tan * up) + (aspect * far * tan * right),
        ];
        var reciprocalSine = 1 / MathF.Sin(MathF.Min(h, v));
        var minDistance = near + 0.01f;
        var fit = _CalcResetCameraData(corners, spheres[0], reciprocalSine, minDistance, forward);
        var radius = spheres[0].W;
        for (var i = 1; i < spheres.Count; i++)
        {
            if (_Grow(fit, ref radius, spheres[i]) is { } grown)
                fit = _CalcResetCameraData(corners, grown, reciprocalSine, minDistance, forward);
        }
        return (fit.centre, fit.distance);
    }

    /// <summary>The fit of one sphere: the distance at which it touches the narrower half angle, never nearer than the minimum.</summary>
    private static ResetCameraFit _CalcResetCameraData(ReadOnlySpan<Vector3> farCorners, Vector4 sphere, float reciprocalSine, float minDistance, Vector3 forward)
    {
        var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
        var distance = MathF.Max(sphere.W * reciprocalSine, minDistance);
        var p = centre - (forward * distance);
        var (bl, br, tl, tr) = (p + farCorners[0], p + farCorners[1], p + farCorners[2], p + farCorners[3]);
        return new ResetCameraFit
        {
            centre = centre,
            distance = distance,
            left = _Plane(p, bl, tl),
            right = _Plane(p, tr, br),
            bottom = _Plane(p, br, bl),
            top = _Plane(p, tl, tr),
        };
    }

    // The sphere that holds the fit's sphere and the next one, when the next one leaves the view; none otherwise.
    private static Vector4? _Grow(in ResetCameraFit fit, ref float radius, Vector4 sphere)
    {
        var c = new Vector3(sphere.X, sphere.Y, sphere.Z);
        var r = sphere.W;
        var toward = c - fit.centre;
        var d2 = toward.LengthSquared();
        var r2 = radius * radius;
        if (_Approximately(r, 0) ? d2 <= r2 : _Approximately(d2, 0) && r <= radius)
            return null;
        var length = toward.Length();
        var e = length > 0.00001f ? toward / length : Vector3.Zero;
        var far = c + (e * r);
        // A larger sphere about the same centre has no far point of its own: the side planes decide.
        var sameCentre = _Approximately(d2, 0);
        if (!sameCentre && (far - fit.centre).LengthSquared() <= r2)
            return null;
        if (_Inside(fit.left, c, r) && _Inside(fit.right, c, r) && _Inside(fit.bottom, c, r) && _Inside(fit.top, c, r))
            return null;
        if (sameCentre)
        {
            radius = r;
            return new Vector4(fit.centre, r);
        }
        var q = fit.centre - (e * radius);
        radius = (q - far).Length() / 2;
        return new Vector4(far - (e * radius), radius);
    }

    private static bool _Inside(Vector4 plane, Vector3 c, float r) => Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), c) + plane.W <= -r;

    private static Vector4 _Plane(Vector3 p, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - p, c - p));
        return new Vector4(normal, -Vector3.Dot(normal, p));
    }

    private static bool _Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8 * float.Epsilon);
}
