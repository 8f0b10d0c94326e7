using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>One vertex attribute of a mesh as a container stream: its kind, component format and dimension.</summary>
public abstract partial class VertexEncoder(VertexAttribute type) : IEquatable<VertexEncoder>
{
    public VertexAttribute type { get; set; } = type;

    public abstract VertexFormat format { get; }

    public abstract int dimension { get; }

    /// <summary>Whether the mesh holds data for this attribute; a mesh without it gets no stream.</summary>
    public virtual bool Configure(InputData.IMesh mesh) => mesh.HasVertexData(type);

    /// <summary>Appends this attribute's stream for <paramref name="mesh"/>, the vertices packed with no gap.</summary>
    public virtual void Encode(ref ByteArray target, InputData.IMesh mesh)
    {
        var source = mesh.GetVertexData(type);
        var writer = new ByteArrayVertexWriter(ref target, new VertexWriterLayout(format, -1, dimension, source.count));
        Encode(ref writer, source);
    }

    public virtual bool Equals(VertexEncoder? other) => other is not null && other.GetType() == GetType() && _Equals(other);

    protected virtual bool _Equals(VertexEncoder other) => type == other.type && format == other.format && dimension == other.dimension;

    public override bool Equals(object? obj) => obj is VertexEncoder e && Equals(e);

    public override int GetHashCode() => XXHashCode.Combine(GetType().Name, type, format, dimension, 0);

    public static bool operator ==(VertexEncoder? a, VertexEncoder? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(VertexEncoder? a, VertexEncoder? b) => !(a == b);
}
