/*
 * Separates walking an asset's connections from what is done with each one.
 * AssociatedIntermediateAsset implements it and passes itself to
 * IntermediateGenericAsset.ProcessConnections, after creating the arrays its handlers write to.
 * Handlers with an index parameter also learn the link's place among its siblings; the others get
 * just the two ends.
 */
namespace Tovrel.AssetLoading.Intermediate;

/// <summary>One handler per kind of link; "from" and "to" are positions of the connection's ends in their arrays.</summary>
public interface IConnectionProcessor
{
    void NodeLinkNode(DecodedData decoded, int parent, int child);
    void NodeLinkTransform(DecodedData decoded, int node, int transform);
    void NodeLinkRenderObject(DecodedData decoded, int node, int renderObject);
    void NodeLinkCollider(DecodedData decoded, int node, int collider);
    void NodeLinkRigidbody(DecodedData decoded, int node, int rigidbody);
    void NodeLinkLodGroup(DecodedData decoded, int node, int lodGroup);
    void MeshLinkMeshVertices(DecodedData decoded, int mesh, int vertices);
    /// <summary>
    /// AssociatedIntermediateAsset appends in call order, so the order of these calls decides the
    /// sub-mesh order.
    /// </summary>
    void MeshLinkMeshIndices(DecodedData decoded, int mesh, int indices, int index);
    void MeshLinkBlendShape(DecodedData decoded, int mesh, int blendShape, int index);
    void BlendShapeLinkBlendShapeFrame(DecodedData decoded, int blendShape, int frame, int index);
    void BlendShapeFrameLinkMeshVertices(DecodedData decoded, int frame, int vertices);
    /// <summary>
    /// A negative index names the skin's root bone instead of a place in the bone list.
    /// </summary>
    void SkinLinkNode(DecodedData decoded, int skin, int node, int index);
    void SkinLinkTransform(DecodedData decoded, int skin, int transform, int index);
    void MaterialLinkBinaryBlock(DecodedData decoded, int material, int block);
    void RenderObjectLinkMesh(DecodedData decoded, int renderObject, int mesh);
    void RenderObjectLinkSkin(DecodedData decoded, int renderObject, int skin);
    void RenderObjectLinkMaterial(DecodedData decoded, int renderObject, int material);
    void RenderObjectLinkBinaryBlock(DecodedData decoded, int renderObject, int block);
    void ColliderLinkMesh(DecodedData decoded, int collider, int mesh);
    /// <summary>
    /// Here index is the level of detail, so several render objects may share one value.
    /// </summary>
    void LodLinkRenderObject(DecodedData decoded, int lodGroup, int renderObject, int index);
    void BinaryBlockLinkMesh(DecodedData decoded, int block, int mesh);
    /// <summary>
    /// Gets a single number for the connection instead of a pair of ends, so an implementer has to
    /// look the ends up in decoded.
    /// </summary>
    void OtherLink(DecodedData decoded, int connection);
}
