/*
 * Turns the connections of a decoded container into calls on a processor, one for each connection,
 * chosen by the chunk kinds read from its two identities. RecordPositions is built once per run
 * and translates identities into array positions, which is what the typed handlers receive.
 * Nothing is returned, so a processor has to gather its results itself. A new pair of kinds needs
 * both a method on IConnectionProcessor and a case in _Dispatch.
 */
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public static partial class IntermediateGenericAsset
{
    /// <summary>Hands every connection, in array order, to the handler for its pair of kinds; other pairs go to <c>OtherLink</c>.</summary>
    public static void ProcessConnections<TProcessor>(DecodedData decoded, TProcessor processor) where TProcessor : IConnectionProcessor
    {
        var connections = decoded.data.connections;
        if (connections == null)
            return;
        var positions = new RecordPositions(decoded.data);
        for (var i = 0; i < connections.Length; i++)
        {
            var c = connections[i];
            // OtherLink gets the number of the connection and no record positions, so it has to
            // read the two identities from the connection array.
            if (!_Dispatch(decoded, processor, positions, c))
                processor.OtherLink(decoded, i);
        }
    }

    private static bool _Dispatch<TProcessor>(DecodedData d, TProcessor p, RecordPositions positions, Connection c) where TProcessor : IConnectionProcessor
    {
        // Find gives a negative position for an identity that names no record, and it is passed on
        // as it is. CheckLinks rules this out for the pairs the validator follows; handlers of
        // other pairs, such as ColliderLinkMesh, can be handed a negative position.
        var from = positions.Find(c.from);
        var to = positions.Find(c.to);
        switch ((IntermediateAssetCodec.GetChunk(c.from), IntermediateAssetCodec.GetChunk(c.to)))
        {
            case (Chunk.Node, Chunk.Node): p.NodeLinkNode(d, from, to); break;
            case (Chunk.Node, Chunk.Transform): p.NodeLinkTransform(d, from, to); break;
            case (Chunk.Node, Chunk.RenderObject): p.NodeLinkRenderObject(d, from, to); break;
            case (Chunk.Node, Chunk.Collider): p.NodeLinkCollider(d, from, to); break;
            case (Chunk.Node, Chunk.Rigidbody): p.NodeLinkRigidbody(d, from, to); break;
            case (Chunk.Node, Chunk.LodGroup): p.NodeLinkLodGroup(d, from, to); break;
            case (Chunk.Mesh, Chunk.MeshVertices): p.MeshLinkMeshVertices(d, from, to); break;
            // The index goes only to handlers of links that have an order or a slot: here the
            // sub-mesh number AddMesh wrote, further down a frame's number in its shape or a LOD
            // level.
            case (Chunk.Mesh, Chunk.MeshIndices): p.MeshLinkMeshIndices(d, from, to, c.index); break;
            case (Chunk.Mesh, Chunk.BlendShape): p.MeshLinkBlendShape(d, from, to, c.index); break;
            case (Chunk.BlendShape, Chunk.BlendShapeFrame): p.BlendShapeLinkBlendShapeFrame(d, from, to, c.index); break;
            case (Chunk.BlendShapeFrame, Chunk.MeshVertices): p.BlendShapeFrameLinkMeshVertices(d, from, to); break;
            case (Chunk.Skin, Chunk.Node): p.SkinLinkNode(d, from, to, c.index); break;
            case (Chunk.Skin, Chunk.Transform): p.SkinLinkTransform(d, from, to, c.index); break;
            case (Chunk.Material, Chunk.BinaryBlock): p.MaterialLinkBinaryBlock(d, from, to); break;
            case (Chunk.RenderObject, Chunk.Mesh): p.RenderObjectLinkMesh(d, from, to); break;
            case (Chunk.RenderObject, Chunk.Skin): p.RenderObjectLinkSkin(d, from, to); break;
            case (Chunk.RenderObject, Chunk.Material): p.RenderObjectLinkMaterial(d, from, to); break;
            case (Chunk.RenderObject, Chunk.BinaryBlock): p.RenderObjectLinkBinaryBlock(d, from, to); break;
            case (Chunk.Collider, Chunk.Mesh): p.ColliderLinkMesh(d, from, to); break;
            case (Chunk.LodGroup, Chunk.RenderObject): p.LodLinkRenderObject(d, from, to, c.index); break;
            case (Chunk.BinaryBlock, Chunk.Mesh): p.BinaryBlockLinkMesh(d, from, to); break;
            default: return false;
        }
        return true;
    }
}
