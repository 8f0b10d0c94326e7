using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>The pivot marker, shown where the chosen gizmo cannot edit every target; never hovered or dragged.</summary>
public sealed class PivotGizmo : AbstractGizmoController
{
    private readonly PivotGizmo3D _gizmo = new();

    public PivotGizmo(GizmoSystem gs)
        : base(gs)
    {
    }

    public override IShape3D shape => _gizmo;

    public override void Update(Camera cam, IGizmoTarget target)
    {
        var t = target.transform;
        _gizmo.transform.SetPositionAndRotation(t.Position, t.Rotation);
        _gizmo.Update(cam);
    }

    protected override void CheckHover(Ray ray)
    {
    }

    protected override void OnDragStart(Shape3D.ShapeHit sh)
    {
    }

    protected override void OnDragStop()
    {
    }
}
