using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>The move gizmo: axes follow the target's parent, or the target itself when <see cref="isLocal"/>.</summary>
public sealed class MoveGizmo : AbstractGizmoController
{
    private readonly MoveGizmo3D _gizmo;

    public MoveGizmo(GizmoSystem gs)
        : base(gs) => _gizmo = new MoveGizmo3D(gs);

    /// <summary>False (the default): the handle takes the rotation of the target's parent.</summary>
    public bool isLocal { get; set; }

    public override IShape3D shape => _gizmo;

    public override void Update(Camera cam, IGizmoTarget target)
    {
        var t = target.transform;
        var rotation = isLocal ? t.Rotation : t.Parent?.Rotation ?? System.Numerics.Quaternion.Identity;
        _gizmo.transform.SetPositionAndRotation(t.Position, rotation);
        _gizmo.Update(cam);
    }

    protected override void CheckHover(Ray ray) => SetHoverShape(hoverAllowed ? _gizmo.GetHover(ray) : Shape3D.ShapeHit.None);

    protected override void OnDragStart(Shape3D.ShapeHit sh) => _gizmo.Hide(sh.shape!);

    protected override void OnDragStop() => _gizmo.ShowAll();
}
