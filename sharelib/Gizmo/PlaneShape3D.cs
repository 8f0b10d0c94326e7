/*
 * Builds a single square mesh, turned across the chosen axis once in the constructor, and answers
 * rays with a miss at the largest distance, so a nearest-hit search passes over it.
 */
using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>A square centred on the origin across its axis; drawn only, never hit.</summary>
public class PlaneShape3D : AxisMeshShape3D
{
    private readonly Quaternion _rotateFromForward;

    public PlaneShape3D(Axis axis, float size)
        : base(axis, "PlaneShape3D")
    {
        // Takes the axis onto Z, which lays the XY square across the axis: with size 2 on axis X,
        // corner (-1, -1, 0) becomes (0, -1, -1).
        _rotateFromForward = GizmoMath.FromTo(direction, Vector3.UnitZ);
        var h = size / 2f;
        Vector3[] corners = [new(-h, -h, 0f), new(-h, h, 0f), new(h, h, 0f), new(h, -h, 0f)];
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], _rotateFromForward);
        var normals = new Vector3[4];
        Array.Fill(normals, direction);
        SetMeshs(true, MeshBuilder.Build("plane", corners, normals, ColorEx.GetFilledColorArray(4, Color.White), [0, 1, 2, 2, 3, 0], Engine.Rendering.MeshTopology.Triangles));
        thin = true;
    }

    public override bool Raycast(Ray ray, out float t)
    {
        t = float.MaxValue;
        return false;
    }
}
