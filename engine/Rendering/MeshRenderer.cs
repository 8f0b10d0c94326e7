using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh: sub-mesh i with material i (the last one repeats).</summary>
public sealed class MeshRenderer : Behaviour
{
    private static readonly List<MeshRenderer> _enabled = [];

    private Material[] _materials = [];

    public static IReadOnlyList<MeshRenderer> AllRenderers => _enabled;

    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set => _materials = (Material[])value.Clone();
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? [] : [value];
    }

    internal ReadOnlySpan<Material> Materials => _materials;

    internal Mesh? Mesh => GetComponent<MeshFilter>()?.SharedMesh;

    /// <summary>The mesh's bounds in world space (the box around its transformed corners).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Mesh is not { } mesh)
                return new Bounds(Transform.Position, default);
            var local = mesh.Bounds;
            var m = Transform.LocalToWorldMatrix;
            var world = new Bounds(Vector3.Transform(local.Center, m), default);
            for (var i = 0; i < 8; i++)
            {
                var corner = local.Center + (local.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                world.Encapsulate(Vector3.Transform(corner, m));
            }
            return world;
        }
    }

    protected internal override void OnEnable() => _enabled.Add(this);

    protected internal override void OnDisable() => _enabled.Remove(this);
}
