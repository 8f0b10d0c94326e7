using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateGenericAsset
{
    /// <summary>A node record, its link from the parent (none for 0) and its transform, shared with an equal one already collected.</summary>
    public static uint AddNode(Collection c, string name, uint parent, Transform transform)
    {
        var identity = c.generator.Generate(Chunk.Node);
        c.nodes.Add(new Node { identity = identity, name = name });
        if (parent != 0)
            c.connections.Add(new Connection(parent, identity));
        c.connections.Add(new Connection(identity, TryAddTransform(c, transform)));
        return identity;
    }

    /// <summary>A present, active node with its subtree left to the caller; 0 for an absent or inactive one.</summary>
    public static uint TryAddNode(Collection c, NodeAsset? node, uint parent) => node is { active: true } ? AddNode(c, node, parent) : 0;

    public static uint AddNode(Collection c, NodeAsset node, uint parent) => AddNode(c, node.name, parent, node.transform.ToRecord());

    /// <summary>A node record with a name only: no transform, no parent (a bone known by name).</summary>
    public static uint AddVirtualNode(Collection c, string name)
    {
        var identity = c.generator.Generate(Chunk.Node);
        c.nodes.Add(new Node { identity = identity, name = name });
        return identity;
    }

    public static uint TryAddTransform(Collection c, System.Numerics.Matrix4x4 matrix)
    {
        var t = new TransformAsset();
        t.Set(matrix);
        return TryAddTransform(c, t.ToRecord());
    }

    /// <summary>The identity of an equal transform already collected (identities not compared), else of a new one.</summary>
    public static uint TryAddTransform(Collection c, Transform transform)
    {
        foreach (var t in c.transforms)
        {
            if (t.Equals(transform))
                return t.identity;
        }
        transform.identity = c.generator.Generate(Chunk.Transform);
        c.transforms.Add(transform);
        return transform.identity;
    }

    /// <summary>A render object drawing <paramref name="mesh"/> with a material of <paramref name="materialBytes"/>, shown at <paramref name="node"/>.</summary>
    public static uint AddRenderObject(Collection c, uint node, uint mesh, byte[] materialBytes)
    {
        var material = c.generator.Generate(Chunk.Material);
        c.materials.Add(new Material { identity = material });
        var block = AddBinaryBlock(c, c.binaryBlocks, Chunk.BinaryBlock, materialBytes);
        if (block != 0)
            c.connections.Add(new Connection(material, block));
        var renderObject = c.generator.Generate(Chunk.RenderObject);
        c.renderObjects.Add(new RenderObject { identity = renderObject });
        c.connections.Add(new Connection(renderObject, mesh));
        c.connections.Add(new Connection(renderObject, material));
        c.connections.Add(new Connection(node, renderObject));
        return renderObject;
    }

    /// <summary>A collider on <paramref name="node"/>; a mesh collider links its collision mesh.</summary>
    public static uint AddCollider(Collection c, uint node, Collider collider, uint collisionMesh = 0)
    {
        collider.id = c.generator.Generate(Chunk.Collider);
        c.colliders.Add(collider);
        c.connections.Add(new Connection(node, collider.id));
        if (collisionMesh != 0)
            c.connections.Add(new Connection(collider.id, collisionMesh));
        return collider.id;
    }

    /// <summary>A distanced LOD group on <paramref name="node"/> whose level L shows <paramref name="levels"/>[L].</summary>
    public static uint AddLodGroup(Collection c, uint node, float[] distances, uint[] levels)
    {
        var identity = c.generator.Generate(Chunk.LodGroup);
        c.lodGroups.Add(new LodGroup { id = identity, type = LodGroupType.Distanced, distanced = new DistancedLodGroup { lods = distances } });
        c.connections.Add(new Connection(node, identity));
        for (var level = 0; level < levels.Length; level++)
            c.connections.Add(new Connection(identity, levels[level], level));
        return identity;
    }
}
