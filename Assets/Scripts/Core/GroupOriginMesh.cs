using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Building;

/// <summary>The marker at a focused group's origin: three unit lines along its X (red), Y (green) and Z (blue) axes.</summary>
public static class GroupOriginMesh
{
    public static Mesh CreateMesh()
    {
        var mesh = new Mesh { Name = "GroupOrigin" };
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.Zero, Vector3.UnitY, Vector3.Zero, Vector3.UnitZ]);
        Color32 x = new(255, 0, 0, 255), y = new(50, 255, 0, 255), z = new(0, 50, 255, 255);
        mesh.SetColors([x, x, y, y, z, z]);
        mesh.SetIndices([0, 1, 2, 3, 4, 5], MeshTopology.Lines, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
