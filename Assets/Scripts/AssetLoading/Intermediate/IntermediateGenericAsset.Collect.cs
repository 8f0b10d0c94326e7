/*
 * Turns a live scene hierarchy into the record lists of a container, in three recursive passes
 * that share one CollectState. The node pass runs first because the other two look their
 * transforms up in the map it fills. The LOD pass runs before the general one, so that a renderer
 * listed in a level gets its render object under the group and not under no group. Meshes used by
 * colliders are settled last, and ToInput then copies the finished lists. Equal meshes, materials
 * and render objects are looked up before new ones are added.
 */
using Engine;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;
using Collider = Tovrel.AssetLoading.Intermediate.Records.Collider;
using LodGroup = Engine.Rendering.LodGroup;
using Material = Tovrel.AssetLoading.Intermediate.Records.Material;
using Rigidbody = Tovrel.AssetLoading.Intermediate.Records.Rigidbody;
using Transform = Tovrel.AssetLoading.Intermediate.Records.Transform;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateGenericAsset
{
    /// <summary>
    /// Also the encoders of a mesh that is stored for a collider alone, which needs positions and
    /// no other stream.
    /// </summary>
    public static readonly VertexEncoder[] OnlyPositionVertexEncoders = [new PositionVertexEncoder(3)];

    public static readonly VertexEncoder[] OnlyPositionUVVertexEncoders = [new PositionVertexEncoder(3), new TexCoordVertexEncoder(0, 2)];

    /// <summary>One per attribute, position to blend indices: suits an input with a single mesh (they capture its data).</summary>
    public static readonly VertexEncoder[] MeshDefineVertexEncoders =
        [.. Enumerable.Range(0, (int)VertexAttribute.BlendIndices + 1).Select(a => new MeshDefineVertexEncoder((VertexAttribute)a))];

    /// <summary>
    /// The asset of a scene hierarchy: its active nodes with local transforms, the meshes and materials of its
    /// render objects (shared between equal ones), its LOD groups, colliders and rigid bodies, and the extension
    /// blocks. Main thread.
    /// </summary>
    public static InputData CreateInput(SceneObject root, byte[][]? extensionBlocks)
    {
        var state = new CollectState();
        _CollectNode(state, root.Transform, 0);
        _CollectLod(state, root.Transform);
        _CollectOthers(state, root.Transform);
        // Resolved only after all render objects are in. A mesh added for a collider has a
        // position stream only, so a render object of the same engine mesh would not match its
        // encoders, and the mesh would be stored twice. In this order the collider links the
        // fuller mesh instead.
        foreach (var (collider, mesh) in state.collisionMeshes)
            state.c.connections.Add(new Connection(collider, _CollisionMeshIdentity(state, mesh)));
        AddBinaryBlocks(state.c, state.c.extendBinaryBlocks, Chunk.ExtendBinaryBlock, extensionBlocks);
        return ToInput(state.c);
    }

    /// <summary>
    /// Lives for one CreateInput call and is handed through the recursion, so no pass keeps state
    /// of its own.
    /// </summary>
    private sealed class CollectState
    {
        public readonly Collection c = new();
        /// <summary>
        /// Holds active transforms only: a missing key means the object or one of its ancestors was
        /// inactive. The renderObject half stays 0 until a render object is made for that very
        /// transform.
        /// </summary>
        public readonly Dictionary<Engine.Transform, (uint node, uint renderObject)> nodes = [];
        /// <summary>
        /// The LOD group is part of the key, 0 for none, so one mesh and material used in two
        /// groups, or inside and outside a group, gets a render object for each.
        /// </summary>
        public readonly Dictionary<(uint lod, uint mesh, uint material), uint> renderObjects = [];
        public readonly List<(uint collider, Mesh mesh)> collisionMeshes = [];
    }

    /// <summary>
    /// Goes depth first, so a parent's identity exists before its children name it. An inactive
    /// object ends the walk for its whole branch, and its descendants get no node even when they
    /// are active themselves.
    /// </summary>
    private static void _CollectNode(CollectState s, Engine.Transform t, uint parent)
    {
        if (!t.SceneObject.ActiveSelf)
            return;
        var node = AddNode(s.c, t.SceneObject.Name, parent, new Transform { position = t.LocalPosition, rotation = t.LocalRotation, scale = t.LocalScale });
        s.nodes[t] = (node, 0);
        for (var i = 0; i < t.ChildCount; i++)
            _CollectNode(s, t.GetChild(i), node);
    }

    private static void _CollectLod(CollectState s, Engine.Transform t)
    {
        var marker = t.SceneObject.GetComponent<DistancedLodComponent>();
        var group = t.SceneObject.GetComponent<LodGroup>();
        // Both components must be enabled and the group must have a level; otherwise the renderers
        // are left to the general pass as ordinary render objects.
        if (marker is { Enabled: true } && group is { Enabled: true, LodCount: > 0 })
        {
            var levels = group.GetLods();
            var identity = AddLodGroup(s.c, s.nodes[t].node, marker.GetLodData(), []);
            for (var level = 0; level < levels.Length; level++)
            {
                foreach (var renderer in levels[level].Renderers)
                {
                    // A renderer may sit outside the collected nodes, and the lookup in
                    // _TryAddRenderObject would throw for it, so the key is tested first. The
                    // level becomes the index of the link: a renderer of levels[1] is linked with
                    // index 1. One listed in two levels returns the same identity both times and
                    // is linked once for each.
                    if (s.nodes.ContainsKey(renderer.Transform) && _TryAddRenderObject(s, renderer.Transform, identity) is var ro and not 0)
                        s.c.connections.Add(new Connection(identity, ro, level));
                }
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
            _CollectLod(s, t.GetChild(i));
    }

    /// <summary>
    /// Stops at the same inactive objects as _CollectNode, which is why the direct lookup in the
    /// node map finds every transform that gets past the test.
    /// </summary>
    private static void _CollectOthers(CollectState s, Engine.Transform t)
    {
        if (!t.SceneObject.ActiveSelf)
            return;
        var node = s.nodes[t].node;
        // Group 0 means no LOD group. A transform that got its render object in the LOD pass keeps
        // it, and nothing more is linked here.
        _TryAddRenderObject(s, t, 0);
        foreach (var collider in t.SceneObject.GetComponents<Engine.Physics.Collider>())
        {
            if (!collider.Enabled)
                continue;
            var id = AddCollider(s.c, node, CreateCollider(collider));
            if (collider is Engine.Physics.MeshCollider { SharedMesh: { } mesh })
                s.collisionMeshes.Add((id, mesh));
        }
        if (t.SceneObject.GetComponent<Engine.Physics.Rigidbody>() is { } body)
            _AddRigidbody(s, node, CreateRigidbody(body));
        for (var i = 0; i < t.ChildCount; i++)
            _CollectOthers(s, t.GetChild(i));
    }

    /// <summary>
    /// Returns the transform's own render object, new or made by an earlier call. Returns 0 when
    /// the marker is absent or disabled, when there is no mesh with encoders or no material bytes,
    /// and when the node was linked to a render object first made for another transform.
    /// </summary>
    private static uint _TryAddRenderObject(CollectState s, Engine.Transform t, uint lod)
    {
        if (t.SceneObject.GetComponent<SerializableRenderObject>() is not { Enabled: true } marker || marker.GetMesh() is not { vertexEncoders: not null } input)
            return 0;
        var mesh = _SharedMesh(s, input) ?? AddMesh(input, s.c, false);
        if (marker.EncodeMaterialProperty() is not { } bytes)
            return 0;
        var material = _SharedMaterial(s, bytes);
        var (node, existing) = s.nodes[t];
        if (existing != 0)
            return existing;
        // Two nodes outside any group with the same mesh and material share the key (0, mesh,
        // material): the first makes the record, the second only adds a link from its node to it.
        if (s.renderObjects.TryGetValue((lod, mesh, material), out var shared))
        {
            s.c.connections.Add(new Connection(node, shared));
            return 0;
        }
        var renderObject = s.c.generator.Generate(Chunk.RenderObject);
        s.c.renderObjects.Add(new RenderObject { identity = renderObject });
        s.c.connections.Add(new Connection(renderObject, mesh));
        s.c.connections.Add(new Connection(renderObject, material));
        s.renderObjects[(lod, mesh, material)] = renderObject;
        s.nodes[t] = (node, renderObject);
        s.c.connections.Add(new Connection(node, renderObject));
        return renderObject;
    }

    /// <summary>
    /// The source asset is compared by reference and the encoders by content, since one mesh
    /// encoded with other attributes has other streams. Null tells the caller to add the mesh.
    /// </summary>
    private static uint? _SharedMesh(CollectState s, InputData.IMesh input)
    {
        foreach (var m in s.c.meshes)
        {
            if (ReferenceEquals(m.originAsset, input.originAsset) && IntermediateAssetCodec.VertexEncodersIsSame(m.vertexEncoders, input.vertexEncoders))
                return m.identity;
        }
        return null;
    }

    // The first material whose block holds the same bytes; else a new material with its block.
    private static uint _SharedMaterial(CollectState s, byte[] bytes)
    {
        foreach (var m in s.c.materials)
        {
            foreach (var link in s.c.connections)
            {
                // A material record does not hold its bytes; they are reached through its link to
                // a block. A link to anything else finds no block and is passed over.
                if (link.from == m.identity && s.c.binaryBlocks.Find(b => b.identity == link.to).data is { } held && held.AsSpan().SequenceEqual(bytes))
                    return m.identity;
            }
        }
        var material = s.c.generator.Generate(Chunk.Material);
        var block = AddBinaryBlock(s.c, s.c.binaryBlocks, Chunk.BinaryBlock, bytes);
        // Empty bytes make no block, and the material then stands without a link.
        if (block != 0)
            s.c.connections.Add(new Connection(material, block));
        s.c.materials.Add(new Material { identity = material });
        return material;
    }

    /// <summary>
    /// Whatever else a stored copy of the mesh carries, positions are enough for a collider, so the
    /// encoders need not be equal as they must in _SharedMesh.
    /// </summary>
    private static uint _CollisionMeshIdentity(CollectState s, Mesh mesh)
    {
        foreach (var m in s.c.meshes)
        {
            if (ReferenceEquals(m.originAsset, mesh) && IntermediateAssetCodec.HasPositionVertexEncoder(m.vertexEncoders))
                return m.identity;
        }
        return AddMesh(new InputEngineMesh(mesh, OnlyPositionVertexEncoders), s.c, false);
    }

    private static void _AddRigidbody(CollectState s, uint node, Rigidbody body)
    {
        // How far bodies are shared rests on Rigidbody.Equals, which is asked while the new body
        // still has identity 0. When nothing matches, Find yields a default record, known by its
        // identity of 0.
        var shared = s.c.rigidbodies.Find(r => r.Equals(body));
        if (shared.identity == 0)
        {
            body.identity = s.c.generator.Generate(Chunk.Rigidbody);
            s.c.rigidbodies.Add(body);
            shared = body;
        }
        s.c.connections.Add(new Connection(node, shared.identity));
    }

    /// <summary>The record of an engine collider; a kind the container has no shape for is <see cref="ColliderType.Unknown"/>.</summary>
    public static Collider CreateCollider(Engine.Physics.Collider collider) => collider switch
    {
        Engine.Physics.BoxCollider b => new Collider { type = ColliderType.Box, box = new Records.BoxCollider { center = b.Center, size = b.Size } },
        Engine.Physics.SphereCollider sp => new Collider { type = ColliderType.Sphere, sphere = new Records.SphereCollider { center = sp.Center, radius = sp.Radius } },
        Engine.Physics.CapsuleCollider c => new Collider
        {
            type = ColliderType.Capsule,
            capsule = new Records.CapsuleCollider { center = c.Center, radius = c.Radius, height = c.Height, direction = c.Direction },
        },
        Engine.Physics.MeshCollider m => new Collider { type = ColliderType.Mesh, mesh = new Records.MeshCollider { convex = m.Convex } },
        _ => new Collider(),
    } with
    { assetId = collider.GetHashCode() };

    /// <summary>
    /// Leaves the identity at 0 for _AddRigidbody to assign, and narrows the constraints to the one
    /// byte the record has for them.
    /// </summary>
    public static Rigidbody CreateRigidbody(Engine.Physics.Rigidbody body) => new()
    {
        mass = body.Mass,
        useGravity = body.UseGravity,
        isKinematic = body.IsKinematic,
        constraints = (byte)body.Constraints,
    };
}
