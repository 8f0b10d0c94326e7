/*
 * Keeps the scale handle at the target's position and rotation, passes it only the signs of the
 * target's scale, and restores its pieces through ShowAll when a drag stops.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>The scale gizmo: the handle learns on which axes the target is mirrored and flips those arms.</summary>
public sealed class ScaleGizmo : AbstractGizmoController
{
    private readonly ScaleGizmo3D _gizmo;

    public ScaleGizmo(GizmoSystem gs)
        : base(gs) => _gizmo = new ScaleGizmo3D(gs.isMobile);

    public override IShape3D shape => _gizmo;

    public void ShowAll() => _gizmo.ShowAll();

    public override void Update(Camera cam, IGizmoTarget target)
    {
        var t = target.transform;
        _gizmo.transform.SetPositionAndRotation(t.Position, t.Rotation);
        var s = t.LocalScale;
        // Zero counts as positive, so a local scale of (-2, 0, 3) gives (-1, 1, 1); set before the
        // handle's Update, whose end-on hiding tests the signed arm directions.
        _gizmo.SetScaleVector(new Vector3(s.X >= 0f ? 1f : -1f, s.Y >= 0f ? 1f : -1f, s.Z >= 0f ? 1f : -1f));
        _gizmo.Update(cam);
    }

    protected override void CheckHover(Ray ray) => SetHoverShape(hoverAllowed ? _gizmo.GetHover(ray) : Shape3D.ShapeHit.None);

    protected override void OnDragStart(Shape3D.ShapeHit sh) => _gizmo.Hide(sh.shape!);

    protected override void OnDragStop() => _gizmo.ShowAll();
}
