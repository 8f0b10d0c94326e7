using System.Numerics;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>A mesh piece bound to one local axis.</summary>
public abstract class AxisMeshShape3D : MeshShape3D
{
    protected AxisMeshShape3D(Axis axis, string name)
        : base(name)
    {
        this.axis = axis;
        direction = GizmoMath.Direction(axis);
    }

    public Axis axis { get; }

    /// <summary>The unit direction of <see cref="axis"/>.</summary>
    public Vector3 direction { get; }
}
