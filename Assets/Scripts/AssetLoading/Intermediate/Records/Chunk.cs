namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>The kind byte of a container chunk; also the low byte of every identity.</summary>
public enum Chunk : byte
{
    Unknown = 0,
    Node = 1,
    Mesh = 5,
    MeshVertices = 6,
    MeshIndices = 7,
    Material = 10,
    RenderObject = 15,
    Collider = 20,
    Rigidbody = 25,
    LodGroup = 30,
    Skin = 35,
    BlendShape = 40,
    BlendShapeFrame = 41,
    BoundingBox = 45,
    Transform = 50,
    BinaryBlock = 55,
    ExtendBinaryBlock = 60,
    Connection = 127,
}
