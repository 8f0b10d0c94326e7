using Engine;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Marks a scene object as drawn in an asset: the mesh with the encoders that choose its streams, and the material's bytes.</summary>
public abstract class SerializableRenderObject : Behaviour
{
    public abstract InputData.IMesh? GetMesh();

    public abstract byte[]? EncodeMaterialProperty();
}
