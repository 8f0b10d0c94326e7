using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Plane = Engine.Math.Plane;
using Rect = Engine.Math.Rect;

namespace Tovrel.Building;

/// <summary>
/// Turns a screen rectangle into the part of the camera's view behind it and adds to the selection every unit that
/// lies wholly inside. The physics engine gathers the units touching the volume, so the exact tests run only for
/// those; the answer comes a few physics steps after <see cref="Select"/>. Units decide their own containment
/// through the Contains tests, which allocate nothing and use the planes of the last selection.
/// </summary>
public sealed class RectSelector
{
    public const string VolumeName = "sel frustum";

    // The six faces of the volume: near, far, left, right, top, bottom, each (c0, c1, c2, c3).
    private static readonly int[] _quads = [0, 1, 2, 3, 4, 7, 6, 5, 4, 0, 3, 7, 1, 5, 6, 2, 0, 4, 5, 1, 3, 2, 6, 7];

    private static readonly Vector3[] _boxCorners =
    [
        new(-1, -1, -1), new(-1, 1, -1), new(1, -1, -1), new(1, 1, -1),
        new(-1, -1, 1), new(-1, 1, 1), new(1, -1, 1), new(1, 1, 1),
    ];

    private readonly IRectSelectMaster _master;
    private readonly Camera _camera;
    private readonly Transform _transform;
    private readonly float _nearZ;
    private readonly float _farZ;
    private readonly Vector3[] _vertices = new Vector3[8];
    private SceneObject? _trigger;
    private Plane _left;
    private Plane _right;
    private Plane _top;
    private Plane _bottom;

    public RectSelector(IRectSelectMaster master, Camera camera)
    {
        _master = master;
        _camera = camera;
        _transform = camera.Transform;
        _nearZ = camera.NearClipPlane;
        _farZ = camera.FarClipPlane;
    }

    /// <summary>Receives the whole new selection: the units selected before, then the ones the rectangle added.</summary>
    public Action<Unit[]>? onSelectionChange { get; set; }

    /// <summary>The pending volume, until its gathering step ran or the next selection replaced it.</summary>
    public SceneObject? pendingVolume => _trigger;

    /// <summary>Starts a selection through the screen rectangle <paramref name="r"/> (pixels), with the volume on <paramref name="layer"/>.</summary>
    public void Select(Rect r, int layer)
    {
        DisposeTrigger();
        var a = _camera.ScreenToViewportPoint(new Vector3(r.X, r.Y, 0));
        var b = _camera.ScreenToViewportPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0));
        _camera.CalculateFrustumCorners(new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), _farZ, _vertices.AsSpan(4));
        var toNear = Math.Clamp(_nearZ / _farZ, 0, 1);
        for (var i = 0; i < 4; i++)
            _vertices[i] = _vertices[i + 4] * toNear;
        _left = _PlaneThrough(4, 7, 3);
        _right = _PlaneThrough(6, 5, 1);
        _top = _PlaneThrough(5, 4, 0);
        _bottom = _PlaneThrough(7, 6, 2);
        _trigger = _MakeVolume(_VolumeMesh(), layer);
    }

    /// <summary>Destroys the pending volume unprocessed.</summary>
    public void DisposeTrigger()
    {
        if (_trigger == null)
            return;
        SceneObject.Destroy(_trigger);
        _trigger = null;
    }

    public bool ContainsPoint(Vector3 world, float margin) => _InCameraSpace(Vector3.Transform(world, _transform.WorldToLocalMatrix), margin);

    /// <summary>Every point through <paramref name="localToWorld"/> inside with the margin; true for none.</summary>
    public bool ContainsPoints(in Matrix4x4 localToWorld, ReadOnlySpan<Vector3> points, float margin)
    {
        var m = localToWorld * _transform.WorldToLocalMatrix;
        foreach (var p in points)
        {
            if (!_InCameraSpace(Vector3.Transform(p, m), margin))
                return false;
        }
        return true;
    }

    /// <summary>A sphere whose centre is in <paramref name="transform"/>'s space: the centre keeps the radius from every side.</summary>
    public bool ContainsSphere(Transform transform, Vector3 centre, float radius) => ContainsSphere(transform.TransformPoint(centre), radius);

    public bool ContainsSphere(Vector3 worldCentre, float radius) => ContainsPoint(worldCentre, radius);

    /// <summary>The box <paramref name="centre"/> ± <paramref name="size"/>/2 in <paramref name="transform"/>'s space, all eight corners inside.</summary>
    public bool ContainsBox(Transform transform, Vector3 centre, Vector3 size)
    {
        var m = transform.LocalToWorldMatrix * _transform.WorldToLocalMatrix;
        var half = size * 0.5f;
        foreach (var corner in _boxCorners)
        {
            if (!_InCameraSpace(Vector3.Transform(centre + (corner * half), m), 0))
                return false;
        }
        return true;
    }

    /// <summary>Every vertex of the mesh inside; a mesh without a CPU copy cannot be told inside.</summary>
    public bool ContainsMesh(in Matrix4x4 localToWorld, Mesh mesh, float margin) =>
        mesh.IsReadable && ContainsPoints(localToWorld, mesh.VertexSpan, margin);

    private bool _InCameraSpace(Vector3 p, float margin) =>
        _Distance(_left, p) > margin && _Distance(_right, p) > margin && _Distance(_top, p) > margin && _Distance(_bottom, p) > margin
        && p.Z - _nearZ > margin && _farZ - p.Z > margin;

    private static float _Distance(in Plane plane, Vector3 p) => plane.GetDistanceToPoint(p);

    private Plane _PlaneThrough(int a, int b, int c)
    {
        var (pa, pb, pc) = (_vertices[a], _vertices[b], _vertices[c]);
        var normal = VectorMath.Normalize(Vector3.Cross(pb - pa, pc - pa));
        return new Plane(normal, -Vector3.Dot(normal, pa));
    }

    private Mesh _VolumeMesh()
    {
        var triangles = new int[36];
        for (var q = 0; q < 6; q++)
        {
            var (c0, c1, c2, c3) = (_quads[q * 4], _quads[(q * 4) + 1], _quads[(q * 4) + 2], _quads[(q * 4) + 3]);
            var t = triangles.AsSpan(q * 6, 6);
            (t[0], t[1], t[2], t[3], t[4], t[5]) = (c0, c1, c3, c1, c2, c3);
        }
        var mesh = new Mesh(VolumeName);
        mesh.SetVertices(_vertices);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    // A child of the camera with no offset, so the camera-space corners line up.
    private SceneObject _MakeVolume(Mesh mesh, int layer)
    {
        var volume = new SceneObject(VolumeName) { Layer = layer };
        volume.Transform.SetParent(_transform, false);
        var collider = volume.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.IsTrigger = true;
        collider.SharedMesh = mesh;
        volume.AddComponent<Rigidbody>().IsKinematic = true;
        volume.AddComponent<RectSelectorTrigger>().onTrigger = _Gather;
        return volume;
    }

    private void _Gather(Collider[] colliders)
    {
        var started = Stopwatch.GetTimestamp();
        var gathered = new HashSet<Unit>();
        var order = new List<Unit>();
        foreach (var collider in colliders)
        {
            if (collider && collider.SceneObject.GetComponent<Unit>() is { } unit && gathered.Add(unit))
                order.Add(unit);
        }
        var selection = _master.GetSelection();
        var retained = _Retained(order, gathered, [.. selection]);
        if (retained.Count > 0)
            onSelectionChange?.Invoke([.. selection, .. retained]);
        DisposeTrigger();
        Log.Info("Rect select ms : " + Stopwatch.GetElapsedTime(started).TotalMilliseconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
    }

    private List<Unit> _Retained(List<Unit> order, HashSet<Unit> gathered, HashSet<Unit> selected)
    {
        var candidates = new List<Unit>();
        var seen = new HashSet<Unit>();
        foreach (var unit in order)
        {
            if (_master.GetSelectTarget(unit) is { } target && !selected.Contains(target) && seen.Add(target))
                candidates.Add(target);
        }
        candidates.RemoveAll(c => !c.IsContainedIn(this, gathered));
        return candidates;
    }
}
