using System.Numerics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.AssetLoading.Intermediate.Records;
using Tovrel.Building.Geometries;
using VertexData = Tovrel.Building.Geometries.VertexData;

namespace Tovrel.Building.Units;

/// <summary>
/// A geometry part of an imported model: draws the model mesh registered under its path key, keeps the file's
/// transform, and has one side. The model unit owning it answers for it in edits, range and complexity.
/// </summary>
public sealed class ExternalGPUDrivenGeometryUnit : GPUDrivenGeometryUnit<External>
{
    /// <summary>Shows the mesh registered under <paramref name="pathKey"/>.</summary>
    public void SetMeshKey(int pathKey) => _geom!.meshProperty = new External.MeshProperty(pathKey);

    protected override void PreInit()
    {
        options |= UnitOption.DisableDeferCheckRange;
        base.PreInit();
    }

    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front]);

    public override Pivot3 DefaultPivot() => Pivot3.Center;

    public override Vector3 GetPivotOffset(Pivot3 pivot) => Vector3.Zero;

    public override bool IsPivotOffsetValid() => false;

    /// <summary>A part is in range with its mesh's centre while it draws, with its place while it does not.</summary>
    protected override bool CheckIsFullyInBounds(Engine.Math.Bounds worldBounds) =>
        IsInAABB(new Engine.Math.Bounds(_geom!.isAttachedRender ? Transform.TransformPoint(_geom.bounds.Center) : Transform.Position, Vector3.Zero));

    /// <summary>The model reports the triangles; a part counts nothing itself.</summary>
    public override Complexity CountComplexity() => Complexity.Zero;

    /// <summary>One mesh of a decoded model as geometry vertices and triangles; missing streams read as zero.</summary>
    public readonly struct ClusterGrpupCreator(byte[] raw, OutputData data, int meshIndex, List<int> verticesIndices, int indicesIndex) : IExternalMeshSource
    {
        public MeshData Decode()
        {
            var n = data.meshes![meshIndex].vertexCount;
            var indices = indicesIndex >= 0 ? IntermediateGenericAsset.CreateMeshIndices(data.meshIndices![indicesIndex], raw) : [];
            var (positions, normals, uv) = (_Stream<Vector3>(VertexAttribute.Position, 3, n), _Stream<Vector3>(VertexAttribute.Normal, 3, n), _Stream<Vector2>(VertexAttribute.TexCoord0, 2, n));
            var vertices = new VertexData[n];
            for (var i = 0; i < n; i++)
                vertices[i] = new VertexData(_At(positions, i), _At(normals, i), _At(uv, i), 0);
            return MeshData.FromTriangles(vertices, indices[..(indices.Length / 3 * 3)]);
        }

        // The last float stream of the attribute with the dimension asked for; a later one replaces an earlier one.
        private T[]? _Stream<T>(VertexAttribute attribute, int dimension, int n) where T : struct
        {
            T[]? found = null;
            foreach (var s in verticesIndices)
            {
                var stream = data.meshVertices![s];
                if (stream.type == attribute && stream is { format: VertexFormat.Float32 } && stream.dimension == dimension)
                    found = IntermediateGenericAsset.ToArray(stream, raw, n) as T[];
            }
            return found;
        }

        private static T _At<T>(T[]? values, int i) where T : struct => values != null && i < values.Length ? values[i] : default;
    }
}
