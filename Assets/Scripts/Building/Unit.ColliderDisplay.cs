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

    private static Material[]? _colliderMaterials;
    private static Mesh? _sphereColliderMesh;
    private static Mesh? _boxColliderMesh;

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
