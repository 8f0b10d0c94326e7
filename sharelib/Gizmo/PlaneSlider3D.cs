/*
 * Builds a fill and an outline in the +X, +Y quarter of the XY plane, turns both into the plane
 * across the axis, and prepares four quarter turns about that axis. Update picks one turn from the
 * camera position and writes it to the local rotation. Raycast goes through the same transform, so
 * the hit area follows the drawn square from quadrant to quadrant.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// A translucent square (or quarter disc) in the plane across its axis, with an outline along its two outer edges.
/// Each frame it moves to the quadrant of its plane that faces the camera and hides when seen nearly edge-on; both
/// freeze during a drag.
/// </summary>
public class PlaneSlider3D : AxisMeshShape3D
{
    /// <summary>
    /// 1/√2, which gives the 45° quadrant directions unit length.
    /// </summary>
    private const float Diagonal = 0.70710677f;
    /// <summary>
    /// Compared with the sine of the angle between the line of sight and the plane, so the shape
    /// hides below about 2.9°.
    /// </summary>
    private const float EdgeOnLimit = 0.05f;

    private readonly Vector3 _localCenter;
    private readonly Vector3[] _quadrantDirections = new Vector3[4];
    private readonly Quaternion[] _quadrantRotations = new Quaternion[4];
    private readonly Quaternion _rotateFromForward;

    public PlaneSlider3D(Axis axis, float side, bool arc)
        : base(axis, "PlaneSlider3D")
    {
        size = side;
        _rotateFromForward = GizmoMath.FromTo(direction, Vector3.UnitZ);
        var r = _rotateFromForward;
        // Axis X gives right +Z, up +Y and normal -X; axis Y gives +X, +Z and -Y. The normal thus
        // points against the axis for those two, and along it for Z.
        localRight = GizmoMath.Round(Vector3.Transform(Vector3.UnitX, r));
        localUp = GizmoMath.Round(Vector3.Transform(Vector3.UnitY, r));
        localNormal = GizmoMath.Round(Vector3.Transform(Vector3.UnitZ, r));
        _localCenter = Vector3.Transform(new Vector3(side / 2f, side / 2f, 0f), r);
        SetMeshs(true, arc ? _ArcFill(side, r) : _SquareFill(side, r), arc ? _ArcOutline(side, r) : _SquareOutline(side, r));
        thin = true;
        float[] signs = [1f, -1f, -1f, 1f];
        // From k = 0 the quadrants run (+,+), (-,+), (-,-), (+,-), a positive turn about the
        // rotated Z. For X and Y that Z is minus the axis, so the angle about the axis changes
        // sign; without this, quadrants 1 and 3 would swap rotations.
        var turn = axis == Axis.Z ? 90f : -90f;
        for (var k = 0; k < 4; k++)
        {
            _quadrantDirections[k] = Vector3.Transform(new Vector3(signs[k] * Diagonal, signs[(k + 3) % 4] * Diagonal, 0f), r);
            _quadrantRotations[k] = GizmoMath.AngleAxis(k * turn, direction);
        }
    }

    public float size { get; }

    public Vector3 localUp { get; }

    public Vector3 localRight { get; }

    public Vector3 localNormal { get; }

    public override void Update(Camera camera)
    {
        if (GizmoSystem.gizmoWorking)
            return;
        var parent = transform.Parent;
        var position = transform.Position;
        var toCamera = VectorMath.Normalize(camera.Transform.Position - position);
        if (toCamera != Vector3.Zero)
        {
            // Seen straight along the axis, no quadrant has a positive dot, and quadrant 0 stays
            // chosen.
            var (best, quadrant) = (0f, 0);
            for (var k = 0; k < 4; k++)
            {
                // Measured in the parent's frame, since this shape's own rotation is the thing
                // being chosen and would carry the last turn into the test.
                var world = parent?.TransformDirection(_quadrantDirections[k]) ?? _quadrantDirections[k];
                var dot = Vector3.Dot(toCamera, world);
                if (dot > best)
                    (best, quadrant) = (dot, k);
            }
            transform.LocalRotation = _quadrantRotations[quadrant];
        }
        var axis = parent?.TransformDirection(direction) ?? direction;
        // A camera at the shape's origin gives a zero toCamera, so the dot is 0 and the shape
        // hides, its last rotation kept.
        hidden = MathF.Abs(Vector3.Dot(-toCamera, axis)) < EdgeOnLimit;
    }

    /// <summary>The square's area at its current quadrant (the quarter disc is tested as its square too).</summary>
    public override bool Raycast(Ray ray, out float t)
    {
        // One scale factor serves both sides, so the handle is expected to be scaled uniformly.
        var width = size * transform.LossyScale.X;
        return BoxQuadMath.QuadRaycast(ray, out t, transform.TransformPoint(_localCenter), width, width,
            transform.TransformDirection(localRight), transform.TransformDirection(localUp));
    }

    private static Mesh _SquareFill(float s, Quaternion r) => _Fill(r, [Vector3.Zero, new(0f, s, 0f), new(s, s, 0f), new(s, 0f, 0f)], [0, 1, 2, 2, 3, 0]);

    private static Mesh _SquareOutline(float s, Quaternion r) => _Outline(r, [new(0f, s, 0f), new(s, s, 0f), new(s, 0f, 0f)]);

    // A fan from the origin: vertex 1 at angle 0, vertices 2 to 9 at k·π/16 for k = 1 to 8.
    private static Mesh _ArcFill(float s, Quaternion r)
    {
        var points = new Vector3[10];
        points[1] = new Vector3(s, 0f, 0f);
        for (var k = 1; k <= 8; k++)
            points[k + 1] = _ArcPoint(s, k);
        // Eight triangles of three indices. The first is (0, 2, 1) and the last (0, 9, 8), wound
        // the same way as the square's.
        var indices = new int[24];
        for (var k = 2; k <= 9; k++)
            (indices[3 * (k - 2)], indices[(3 * (k - 2)) + 1], indices[(3 * (k - 2)) + 2]) = (0, k, k - 1);
        return _Fill(r, points, indices);
    }

    private static Mesh _ArcOutline(float s, Quaternion r)
    {
        var points = new Vector3[9];
        for (var k = 0; k <= 8; k++)
            points[k] = _ArcPoint(s, k);
        return _Outline(r, points);
    }

    private static Vector3 _ArcPoint(float s, int k)
    {
        var (sin, cos) = MathF.SinCos(k * MathF.PI / 16f);
        return new Vector3(s * cos, s * sin, 0f);
    }

    private static Mesh _Fill(Quaternion r, Vector3[] points, int[] indices)
    {
        // Turns the caller's array in place, so points must arrive unrotated, in the XY plane, and
        // in an array not used elsewhere.
        _Rotate(points, r);
        var normals = new Vector3[points.Length];
        // The inverse takes Z to the positive axis; r itself would give the negative one for X and
        // Y.
        Array.Fill(normals, Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(r)));
        var colors = ColorEx.GetFilledColorArray(points.Length, Color.White.KeepAllButAlpha(0.35f));
        return MeshBuilder.Build("planeFill", points, normals, colors, indices, MeshTopology.Triangles);
    }

    private static Mesh _Outline(Quaternion r, Vector3[] points)
    {
        // The strip is left open: the square's three points draw two edges, and the sides that
        // meet at the origin get no line.
        _Rotate(points, r);
        var indices = new int[points.Length];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i;
        return MeshBuilder.Build("planeOutline", points, new Vector3[points.Length], ColorEx.GetFilledColorArray(points.Length, Color.White), indices, MeshTopology.LineStrip);
    }

    private static void _Rotate(Vector3[] points, Quaternion r)
    {
        for (var i = 0; i < points.Length; i++)
            points[i] = Vector3.Transform(points[i], r);
    }
}
