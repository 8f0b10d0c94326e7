using System.Numerics;
using Engine.Math;

namespace Tovrel.Rendering;

public sealed partial class SoftDepthRasterizer
{
    /// <summary>A mesh the rasterizer draws: local positions and index triples behind raw pointers the owner keeps alive.</summary>
    public unsafe interface IRenderableObject
    {
        Matrix4x4 GetLocalToWorldMatrix();

        /// <summary>Centre and extents in local space.</summary>
        Bounds GetLocalBounds();

        Vector3* GetVertices();

        bool IsTwoSided();

        int GetVertexCount();

        /// <summary>Three vertex indices per triangle.</summary>
        int* GetTriangles();

        int GetTriangleCount();
    }
}
