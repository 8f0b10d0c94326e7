/*
 * Stores the links of a decoded asset as positions inside the records they belong to. Process
 * first creates the record arrays, then hands this object to
 * IntermediateGenericAsset.ProcessConnections, and these handlers fill the arrays in. They don't
 * test the array or position they write to, so a link to an absent record raises. A single-valued
 * field keeps the last link set, while list fields grow in call order. Handlers with an empty body
 * drop their kind of link.
 */
namespace Tovrel.AssetLoading.Intermediate;

public partial class AssociatedIntermediateAsset : IConnectionProcessor
{
    public virtual void NodeLinkNode(DecodedData decoded, int parent, int child)
    {
        (nodes![parent].children ??= []).Add(child);
        // Process later takes the nodes whose parentIndex is still negative as roots, so this line
        // is what keeps a child out of rootNodeIndices.
        nodes[child].parentIndex = parent;
    }

    public virtual void NodeLinkTransform(DecodedData decoded, int node, int transform) => nodes![node].transformIndex = transform;

    public virtual void NodeLinkRenderObject(DecodedData decoded, int node, int renderObject) => nodes![node].renderObjectIndex = renderObject;

    public virtual void NodeLinkCollider(DecodedData decoded, int node, int collider) => (nodes![node].colliderIndices ??= []).Add(collider);

    public virtual void NodeLinkRigidbody(DecodedData decoded, int node, int rigidbody) => nodes![node].rigidbodyIndex = rigidbody;

    public virtual void NodeLinkLodGroup(DecodedData decoded, int node, int lodGroup)
    {
        // The group keeps the link, not the node, so this read only checks that the node exists: a
        // bad position raises before the group is changed.
        _ = nodes![node];
        lodGroups![lodGroup].nodeIndex = node;
    }

    public virtual void MeshLinkMeshVertices(DecodedData decoded, int mesh, int vertices) => meshes![mesh].verticesIndices.Add(vertices);

    /// <summary>Sub-mesh order is the order of the index-list connections; a lone list at index 0 stays single.</summary>
    public virtual void MeshLinkMeshIndices(DecodedData decoded, int mesh, int indices, int index)
    {
        // Mesh is a struct, so the fields are set through a ref; a copy would lose them.
        ref var m = ref meshes![mesh];
        if (index <= 0 && m.subMeshes == null)
        {
            m.indicesIndex = indices;
            return;
        }
        // The second list turns the single form into a list. List 7 at index 0 and then list 9 at
        // index 1 give indicesIndex 7 and subMeshes [7, 9]. The index itself isn't stored, so the
        // calls must come in sub-mesh order.
        if (m.subMeshes == null)
        {
            m.subMeshes = [];
            if (m.indicesIndex >= 0)
                m.subMeshes.Add(m.indicesIndex);
        }
        m.subMeshes.Add(indices);
    }

    public virtual void MeshLinkBlendShape(DecodedData decoded, int mesh, int blendShape, int index) =>
        meshes![mesh].blendShapes.Add(new BlendShapeSlot(blendShape, index));

    public virtual void BlendShapeLinkBlendShapeFrame(DecodedData decoded, int blendShape, int frame, int index) =>
        blendShapes![blendShape].frames.Add(new FrameSlot(frame, index));

    public virtual void BlendShapeFrameLinkMeshVertices(DecodedData decoded, int frame, int vertices)
    {
        ref var f = ref blendShapeFrames![frame];
        // The link doesn't say what the stream holds, so the type of the decoded stream picks the
        // field. Streams of other types are left out of the frame.
        switch (decoded.data.meshVertices![vertices].type)
        {
            case Engine.Rendering.VertexAttribute.Position:
                f.verticesIndex = vertices;
                break;
            case Engine.Rendering.VertexAttribute.Normal:
                f.normalIndex = vertices;
                break;
        }
    }

    public virtual void SkinLinkNode(DecodedData decoded, int skin, int node, int index)
    {
        ref var s = ref skins![skin];
        // A negative index marks the root bone; from 0 up it is stored with the bone, because the
        // list itself is in call order.
        if (index < 0)
            s.rootBoneNodeIndex = node;
        else
            s.bones.Add(new Bone(node, index));
    }

    public virtual void SkinLinkTransform(DecodedData decoded, int skin, int transform, int index) => skins![skin].poses.Add(new Pose(transform, index));

    public virtual void MaterialLinkBinaryBlock(DecodedData decoded, int material, int block)
    {
    }

    public virtual void RenderObjectLinkMesh(DecodedData decoded, int renderObject, int mesh) => renderObjects![renderObject].meshIndex = mesh;

    public virtual void RenderObjectLinkSkin(DecodedData decoded, int renderObject, int skin) => renderObjects![renderObject].skinIndex = skin;

    public virtual void RenderObjectLinkMaterial(DecodedData decoded, int renderObject, int material) => renderObjects![renderObject].materialIndex = material;

    public virtual void RenderObjectLinkBinaryBlock(DecodedData decoded, int renderObject, int block)
    {
    }

    public virtual void ColliderLinkMesh(DecodedData decoded, int collider, int mesh)
    {
    }

    public virtual void LodLinkRenderObject(DecodedData decoded, int lodGroup, int renderObject, int index)
    {
        ref var group = ref lodGroups![lodGroup];
        ref var r = ref renderObjects![renderObject];
        r.lodGroupIndex = lodGroup;
        r.lodLevel = index;
        // Links may come in any order: levels 2 and then 0 give a count of 3 and keep it, so a
        // level without objects is counted too.
        if (group.lodCount <= index)
            group.lodCount = index + 1;
    }

    public virtual void BinaryBlockLinkMesh(DecodedData decoded, int block, int mesh)
    {
    }

    public virtual void OtherLink(DecodedData decoded, int connection)
    {
    }
}
