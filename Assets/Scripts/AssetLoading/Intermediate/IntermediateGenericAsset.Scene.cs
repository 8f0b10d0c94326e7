/*
 * Turns a loaded asset into live scene objects. CreateSceneObjects works in passes: it first
 * creates an object per node, then _BuildNode parents each one and adds its transform, renderer,
 * colliders and rigid body, and finally _BuildLod gathers the finished renderers into LOD groups.
 * The passes share two arrays: objects, in the same order as the link's nodes, and meshes, a cache
 * that _Mesh fills on first use. In the link's single-index fields a negative value means there is
 * nothing to attach.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;
using BoxCollider = Engine.Physics.BoxCollider;
using CapsuleCollider = Engine.Physics.CapsuleCollider;
using Collider = Tovrel.AssetLoading.Intermediate.Records.Collider;
using LodGroup = Engine.Rendering.LodGroup;
using Material = Engine.Rendering.Material;
using MeshCollider = Engine.Physics.MeshCollider;
using Rigidbody = Tovrel.AssetLoading.Intermediate.Records.Rigidbody;
using SphereCollider = Engine.Physics.SphereCollider;
using Transform = Tovrel.AssetLoading.Intermediate.Records.Transform;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateGenericAsset
{
    /// <summary>Sets local position and rotation together, then local scale.</summary>
    public static void SetTransform(in Transform record, Engine.Transform target)
    {
        target.LocalPosition = record.position;
        target.LocalRotation = record.rotation;
        target.LocalScale = record.scale;
    }

    /// <summary>The collider the record names, added to <paramref name="target"/>; none for an unknown type. A mesh collider's mesh is the caller's to set.</summary>
    public static Engine.Physics.Collider? CreateCollider(in Collider record, SceneObject target)
    {
        // Only the shape part that matches the record's type is read, so the other parts may hold
        // anything.
        switch (record.type)
        {
            case ColliderType.Box:
                var box = target.AddComponent<BoxCollider>();
                (box.Center, box.Size) = (record.box.center, record.box.size);
                return box;
            case ColliderType.Sphere:
                var sphere = target.AddComponent<SphereCollider>();
                (sphere.Center, sphere.Radius) = (record.sphere.center, record.sphere.radius);
                return sphere;
            case ColliderType.Capsule:
                var capsule = target.AddComponent<CapsuleCollider>();
                (capsule.Center, capsule.Radius, capsule.Height, capsule.Direction) = (record.capsule.center, record.capsule.radius, record.capsule.height, record.capsule.direction);
                return capsule;
            case ColliderType.Mesh:
                var mesh = target.AddComponent<MeshCollider>();
                mesh.Convex = record.mesh.convex;
                return mesh;
            default:
                return null;
        }
    }

    public static Engine.Physics.Rigidbody CreateRigidbody(in Rigidbody record, SceneObject target)
    {
        var body = target.AddComponent<Engine.Physics.Rigidbody>();
        body.Mass = record.mass;
        body.UseGravity = record.useGravity;
        body.IsKinematic = record.isKinematic;
        // A plain numeric cast: the record's constraint bits must use the same values as the
        // engine's flags.
        body.Constraints = (RigidbodyConstraints)record.constraints;
        return body;
    }

    /// <summary>
    /// One scene object per node of a loaded asset, under <paramref name="parent"/>, with its local transform, its
    /// render object's mesh and material, its colliders (mesh colliders on their collision mesh), its rigid body and its
    /// LOD group. Meshes are built once per decoded mesh. Main thread. Returns the root objects in node order.
    /// </summary>
    public static List<SceneObject> CreateSceneObjects(IntermediateAsset asset, Engine.Transform? parent, Material? material)
    {
        var link = asset.link;
        var objects = new SceneObject[link.nodes?.Length ?? 0];
        var meshes = new Mesh?[asset.data.meshes?.Length ?? 0];
        // All objects exist before any is parented, because a node may name a parent that comes
        // later in node order.
        for (var i = 0; i < objects.Length; i++)
            objects[i] = new SceneObject(asset.data.nodes![i].name);
        for (var i = 0; i < objects.Length; i++)
            _BuildNode(asset, i, objects, meshes, parent, material);
        // LOD groups come last because they look up the MeshRenderer components that _BuildNode
        // adds.
        for (var g = 0; g < (link.lodGroups?.Length ?? 0); g++)
            _BuildLod(asset, g, objects);
        return [.. link.rootNodeIndices?.Select(i => objects[i]) ?? []];
    }

    /// <summary>
    /// The engine mesh for an index is built on the first request and kept in the cache. Two nodes,
    /// or a renderer and a collider, that name the same index therefore share one mesh object, and
    /// a change to it shows in both.
    /// </summary>
    private static Mesh _Mesh(IntermediateAsset asset, int index, Mesh?[] meshes) =>
        meshes[index] ??= asset.link.CreateEngineMesh(asset.decoded, index);

    private static void _BuildNode(IntermediateAsset asset, int i, SceneObject[] objects, Mesh?[] meshes, Engine.Transform? parent, Material? material)
    {
        var node = asset.link.nodes![i];
        var o = objects[i];
        // A node without a parent goes under the caller's parent, which may be null. Parenting
        // precedes SetTransform, so the local values are written against the final parent.
        o.Transform.SetParent(node.parentIndex >= 0 ? objects[node.parentIndex].Transform : parent, false);
        if (node.transformIndex >= 0)
            SetTransform(asset.data.transforms![node.transformIndex], o.Transform);
        // A render object without a mesh gets neither filter nor renderer, and _BuildLod later
        // passes over it.
        if (node.renderObjectIndex >= 0 && asset.link.renderObjects![node.renderObjectIndex].meshIndex is var m and >= 0)
        {
            var mesh = _Mesh(asset, m, meshes);
            o.AddComponent<MeshFilter>().SharedMesh = mesh;
            // The caller's material is repeated once per sub-mesh, so a mesh with three sub-meshes
            // gets three references to it. OfType drops nulls, so a null material gives an empty
            // list.
            o.AddComponent<MeshRenderer>().SharedMaterials = [.. Enumerable.Repeat(material, mesh.SubMeshCount).OfType<Material>()];
        }
        foreach (var c in node.colliderIndices ?? [])
        {
            if (CreateCollider(asset.data.colliders![c], o) is MeshCollider meshCollider && _CollisionMesh(asset, c) is var cm and >= 0)
                meshCollider.SharedMesh = _Mesh(asset, cm, meshes);
        }
        if (node.rigidbodyIndex >= 0)
            CreateRigidbody(asset.data.rigidbodies![node.rigidbodyIndex], o);
    }

    /// <summary>
    /// Takes the first connection that leads from the collider's identity to an identity of the
    /// mesh kind, and returns that mesh's index. Without such a connection the result is -1, and
    /// the caller leaves the collider's mesh unset.
    /// </summary>
    private static int _CollisionMesh(IntermediateAsset asset, int collider)
    {
        var identity = asset.data.colliders![collider].id;
        foreach (var c in asset.data.connections ?? [])
        {
            if (c.from == identity && IntermediateAssetCodec.GetChunk(c.to) == Chunk.Mesh)
                return IntermediateAssetCodec.Find(asset.data.meshes, c.to);
        }
        return -1;
    }

    private static void _BuildLod(IntermediateAsset asset, int g, SceneObject[] objects)
    {
        var group = asset.link.lodGroups![g];
        if (group.nodeIndex < 0)
            return;
        // Distances come from the data and membership from the link, so both lists must hold the
        // groups in the same order.
        var distances = asset.data.lodGroups![g].distanced;
        var levels = new LodLevel[group.lodCount];
        for (var level = 0; level < levels.Length; level++)
        {
            var renderers = new List<Renderer>();
            // The nodes are scanned again for each level. A node whose render object has group 1
            // and level 2 is picked only when g is 1 and level is 2.
            for (var n = 0; n < objects.Length; n++)
            {
                var r = asset.link.nodes![n].renderObjectIndex;
                if (r >= 0 && asset.link.renderObjects![r] is { lodGroupIndex: var lg, lodLevel: var l } && lg == g && l == level && objects[n].GetComponent<MeshRenderer>() is { } renderer)
                    renderers.Add(renderer);
            }
            // A level that matched no renderer still gets its entry, which keeps level numbers in
            // line with their distances.
            levels[level] = new LodLevel(distances.Range(level).far, [.. renderers]);
        }
        objects[group.nodeIndex].AddComponent<LodGroup>().SetLods(levels);
    }
}
