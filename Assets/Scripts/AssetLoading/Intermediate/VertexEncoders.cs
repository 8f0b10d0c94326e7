/*
 * Defines concrete encoders that only state an attribute, a component format and a dimension; the
 * inherited VertexEncoder.Encode reads these to write the stream. Three base classes fix the
 * format, and the sealed classes bind one of them to an attribute. Equality in VertexEncoder also
 * compares the runtime type, so a NormalVertexEncoder differs from a plain FloatVertexEncoder of
 * the same attribute.
 */
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>A float stream of 1 to 4 components.</summary>
public class FloatVertexEncoder(VertexAttribute attribute, int dimension) : VertexEncoder(attribute)
{
    /// <summary>
    /// Only the upper end is capped: 6 becomes 4, while 0 or less stays and makes the shared Encode
    /// return without writing.
    /// </summary>
    private readonly int _dimension = Math.Min(dimension, 4);

    public override VertexFormat format => VertexFormat.Float32;

    public override int dimension => _dimension;
}

public sealed class PositionVertexEncoder(int dimension) : FloatVertexEncoder(VertexAttribute.Position, dimension);

public sealed class NormalVertexEncoder(int dimension) : FloatVertexEncoder(VertexAttribute.Normal, dimension);

public sealed class TangentVertexEncoder(int dimension) : FloatVertexEncoder(VertexAttribute.Tangent, dimension);

/// <summary>
/// The channel is added to the enum value, so this relies on the texture coordinate attributes
/// being consecutive.
/// </summary>
public sealed class TexCoordVertexEncoder(int channel, int dimension) : FloatVertexEncoder(VertexAttribute.TexCoord0 + channel, dimension);

public sealed class BoneBlendWeightVertexEncoder(int dimension) : FloatVertexEncoder(VertexAttribute.BlendWeight, dimension);

/// <summary>Bytes standing for 0 to 1, 1 to 4 per vertex.</summary>
public class UNorm8VertexEncoder(VertexAttribute attribute, int dimension) : VertexEncoder(attribute)
{
    private readonly int _dimension = Math.Min(dimension, 4);

    public override VertexFormat format => VertexFormat.UNorm8;

    public override int dimension => _dimension;
}

public sealed class ColorVertexEncoder(int dimension) : UNorm8VertexEncoder(VertexAttribute.Color, dimension);

/// <summary>Signed 32-bit integers, 1 to 4 per vertex.</summary>
public class IntVertexEncoder(VertexAttribute attribute, int dimension) : VertexEncoder(attribute)
{
    private readonly int _dimension = Math.Min(dimension, 4);

    public override VertexFormat format => VertexFormat.Int32;

    public override int dimension => _dimension;
}

public sealed class BoneBlendIndexVertexEncoder(int dimension) : IntVertexEncoder(VertexAttribute.BlendIndices, dimension);
