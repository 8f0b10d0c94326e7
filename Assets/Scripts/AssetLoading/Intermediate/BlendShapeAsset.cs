namespace Tovrel.AssetLoading.Intermediate;

public sealed class BlendShapeAsset
{
    public string name = string.Empty;
    public BlendShapeFrameAsset[] frames = [];

    /// <summary>Shape <paramref name="shape"/> of an engine mesh, each frame's deltas read into arrays of vertex-count length.</summary>
    public static BlendShapeAsset Create(Engine.Rendering.Mesh mesh, int shape)
    {
        var frames = new BlendShapeFrameAsset[mesh.GetBlendShapeFrameCount(shape)];
        for (var f = 0; f < frames.Length; f++)
        {
            var frame = new BlendShapeFrameAsset
            {
                weight = mesh.GetBlendShapeFrameWeight(shape, f),
                vertices = new System.Numerics.Vector3[mesh.VertexCount],
                normals = new System.Numerics.Vector3[mesh.VertexCount],
            };
            mesh.GetBlendShapeFrameVertices(shape, f, frame.vertices, frame.normals);
            frames[f] = frame;
        }
        return new BlendShapeAsset { name = mesh.GetBlendShapeName(shape), frames = frames };
    }
}

/// <summary>One frame: its place on the shape's weight axis and a delta per vertex (either array may be absent).</summary>
public sealed class BlendShapeFrameAsset
{
    public float weight;
    public System.Numerics.Vector3[]? vertices;
    public System.Numerics.Vector3[]? normals;
}
