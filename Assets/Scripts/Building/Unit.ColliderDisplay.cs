using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Rendering;

namespace Tovrel.Building;

// How builders see colliders of units they cannot see: wireframes in the outline colours, shared by every unit.
public abstract partial class Unit
{
    private const int SphereCirclePoints = 30;

    // State 0 is translucent black; the others repeat the outline colours.
    private static readonly Color[] _colliderColors =
    [
        new(0, 0, 0, 0.75f), new(0, 1, 0, 1), new(0, 0, 1, 1), new(0, 1, 1, 1),
        new(1, 0, 0, 1), new(1, 0.5f, 0, 1), new(1, 0, 1, 1), new(1, 0.92156863f, 0.015686275f, 1),
    ];

    // The process's: these meshes keep their CPU copies and the materials hold no GL object, their programs being
    // made per device, so each host's device gets its own uploads when it first draws them.
    private static Material[]? _colliderMaterials;
    private static Mesh? _sphereColliderMesh;
    private static Mesh? _boxColliderMesh;
    private static Mesh? _capsuleHemisphereMesh;
    private static Mesh? _capsuleCylinderMesh;

    private static readonly Quaternion _rotX90 = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    private static readonly Quaternion _rotX180 = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
    private static readonly Quaternion _rotX270 = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 3 * MathF.PI / 2);
    private static readonly Quaternion _rotZ90 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
    private static readonly Quaternion _rotZ270 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3 * MathF.PI / 2);

    /// <summary>The corners of the unit cube, (+,+,+) first and (-,-,-) last, x changing slowest.</summary>
    public static readonly Vector3[] BoxColliderRenderMeshVertices =
    [
        new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, -0.5f),
        new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, -0.5f),
    ];

    /// <summary>The shared wireframe material of an outline state; made, all eight, on the first call.</summary>
    public static Material GetColliderMaterial(OutlineVisible state)
    {
        _colliderMaterials ??= Array.ConvertAll(_colliderColors, static c =>
        {
            var material = new Material(Res.Ins.wireframeShader ?? throw new InvalidOperationException("The resource registry has no wireframeShader"));
            material.SetColor(Material.ColorId, c);
            return material;
        });
        return _colliderMaterials[(int)state & 7];
    }

    /// <summary>
    /// A renderer on <paramref name="target"/> that only the collider pass draws (rendering layer 8192), casting and
    /// taking no shadows.
    /// </summary>
    public static MeshRenderer CreateColliderRenderer(SceneObject target, OutlineVisible state)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
        renderer.RenderingLayerMask = RenderingLayerManager.Collider;
        renderer.SharedMaterial = GetColliderMaterial(state);
        return renderer;
    }

    /// <summary>The collider exists, is enabled and its scene object is active in the hierarchy.</summary>
    public static bool HasValidCollider(Collider? collider) => collider != null && !collider.IsDestroyed && collider.Enabled && collider.SceneObject.ActiveInHierarchy;

    /// <summary>Three circles of radius 0.5, in the y-z, x-z and x-y planes, as lines.</summary>
    public static Mesh GetSphereColliderMesh()
    {
        if (_sphereColliderMesh != null)
            return _sphereColliderMesh;
        var vertices = new Vector3[SphereCirclePoints * 3];
        var indices = new int[SphereCirclePoints * 6];
        for (var i = 0; i < SphereCirclePoints; i++)
        {
            var a = i * 2 * MathF.PI / SphereCirclePoints;
            var (sin, cos) = (0.5f * MathF.Sin(a), 0.5f * MathF.Cos(a));
            vertices[i] = new Vector3(0, sin, cos);
            vertices[SphereCirclePoints + i] = new Vector3(sin, 0, cos);
            vertices[(2 * SphereCirclePoints) + i] = new Vector3(sin, cos, 0);
            for (var circle = 0; circle < 3; circle++)
            {
                var first = circle * SphereCirclePoints;
                indices[(2 * (first + i)) + 0] = first + i;
                indices[(2 * (first + i)) + 1] = first + ((i + 1) % SphereCirclePoints);
            }
        }
        return _sphereColliderMesh = _LineMesh("sphere collider", vertices, indices);
    }

    /// <summary>The twelve edges of the unit cube, as lines.</summary>
    public static Mesh GetBoxColliderMesh() => _boxColliderMesh ??= _LineMesh("box collider", BoxColliderRenderMeshVertices,
        [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7]);

    /// <summary>A capsule's cap: the equator circle of radius 0.5 and two half circles over it up to (0, 0.5, 0), as lines.</summary>
    public static Mesh GetCapsuleColliderHemisphereMesh()
    {
        if (_capsuleHemisphereMesh != null)
            return _capsuleHemisphereMesh;
        const int half = SphereCirclePoints / 2;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        _AddArc(vertices, indices, SphereCirclePoints, true, static (sin, cos) => new Vector3(sin, 0, cos));
        _AddArc(vertices, indices, half, false, static (sin, cos) => new Vector3(cos, sin, 0));
        _AddArc(vertices, indices, half, false, static (sin, cos) => new Vector3(0, sin, cos));
        return _capsuleHemisphereMesh = _LineMesh("capsule collider cap", [.. vertices], [.. indices]);
    }

    /// <summary>A capsule's middle: circles of radius 0.5 at y ±0.5 joined by four lines, as lines.</summary>
    public static Mesh GetCapsuleColliderCylinderMesh()
    {
        if (_capsuleCylinderMesh != null)
            return _capsuleCylinderMesh;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        _AddArc(vertices, indices, SphereCirclePoints, true, static (sin, cos) => new Vector3(sin, 0.5f, cos));
        _AddArc(vertices, indices, SphereCirclePoints, true, static (sin, cos) => new Vector3(sin, -0.5f, cos));
        foreach (var side in (ReadOnlySpan<Vector3>)[new(0.5f, 0, 0), new(-0.5f, 0, 0), new(0, 0, 0.5f), new(0, 0, -0.5f)])
        {
            indices.AddRange([vertices.Count, vertices.Count + 1]);
            vertices.AddRange([side + new Vector3(0, 0.5f, 0), side - new Vector3(0, 0.5f, 0)]);
        }
        return _capsuleCylinderMesh = _LineMesh("capsule collider middle", [.. vertices], [.. indices]);
    }

    // Points of radius 0.5 from angle 0, a whole circle (closed) or a half one from 0 to pi, joined as lines.
    private static void _AddArc(List<Vector3> vertices, List<int> indices, int segments, bool closed, Func<float, float, Vector3> at)
    {
        var first = vertices.Count;
        var points = closed ? segments : segments + 1;
        for (var i = 0; i < points; i++)
        {
            var a = i * (closed ? 2 : 1) * MathF.PI / segments;
            vertices.Add(at(0.5f * MathF.Sin(a), 0.5f * MathF.Cos(a)));
        }
        for (var i = 0; i < segments; i++)
            indices.AddRange([first + i, first + ((i + 1) % points)]);
    }

    /// <summary>Where the unit cube draws a box collider: its centre through <paramref name="m"/>, <paramref name="t"/>'s world rotation and absolute world scale.</summary>
    public static (Vector3 position, Quaternion rotation, Vector3 scale) CalcBoxColliderWorldTRS(in Matrix4x4 m, Transform t, Vector3 center) =>
        (Vector3.Transform(center, m), t.Rotation, Vector3.Abs(t.LossyScale));

    /// <summary>
    /// Where the cap, middle and cap meshes draw a capsule collider along its direction (0 x, 1 y, 2 z): the cap at
    /// the positive end, the middle, the cap at the negative end, each capping outwards; zero for another direction.
    /// </summary>
    public static (Vector3 position, Quaternion rotation, Vector3 scale)[] CalcCapsuleColliderWorldTRS(Transform t, Vector3 center, float radius, float height, int direction)
    {
        var (q, p, s, d) = (t.Rotation, Vector3.Transform(center, t.LocalToWorldMatrix), Vector3.Abs(t.LossyScale), 2 * radius);
        var (axis, across, along, last) = direction switch
        {
            1 => (q, MathF.Max(s.X, s.Z), s.Y, q * _rotX180),
            2 => (q * _rotX270, MathF.Max(s.X, s.Y), s.Z, q * _rotX90),
            0 => (q * _rotZ90, MathF.Max(s.Y, s.Z), s.X, q * _rotZ270),
            _ => (Quaternion.Identity, float.NaN, 0, Quaternion.Identity),
        };
        if (float.IsNaN(across))
            return [default, default, default];
        var wide = d * across;
        var length = MathF.Max(wide, along * height) - wide;
        var a = Vector3.Transform(Vector3.UnitY, axis) * (length / 2);
        return [(p + a, axis, new Vector3(wide)), (p, axis, new Vector3(wide, length, wide)), (p - a, last, new Vector3(wide))];
    }

    // Kept readable: the meshes live as long as the program and upload again to each graphics device that draws them.
    private static Mesh _LineMesh(string name, Vector3[] vertices, int[] indices)
    {
        var mesh = new Mesh(name) { IndexFormat = IndexFormat.UInt16 };
        mesh.SetVertices(vertices);
        mesh.SetIndices(indices, MeshTopology.Lines, 0);
        mesh.Bounds = new Bounds(Vector3.Zero, Vector3.One);
        return mesh;
    }

    /// <summary>
    /// Where a unit-size sphere draws a sphere collider: its centre through <paramref name="m"/> and its diameter at
    /// the largest axis of <paramref name="t"/>'s world scale.
    /// </summary>
    public static (Vector3 center, float diameter) CalcSphereColliderWorldCenterAndDiameter(in Matrix4x4 m, Transform t, Vector3 center, float radius)
    {
        var s = Vector3.Abs(t.LossyScale);
        return (Vector3.Transform(center, m), 2 * radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
