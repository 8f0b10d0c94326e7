/*
 * Connects the rotate handle to the gizmo system: Update places the handle on the target,
 * CheckHover passes on the handle's pick, and the drag hooks reduce it to the grabbed ring and
 * restore it afterwards.
 */
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>The rotate gizmo: its solid parts draw over everything (depth test always passes).</summary>
public sealed class RotateGizmo : AbstractGizmoController
{
    public static readonly int ZTest = Shader.PropertyToID("_ZTest");

    private readonly RotateGizmo3D _gizmo;
    /// <summary>
    /// Slot 0 is filled with the grabbed shape at each drag start; slots 1 to 3 hold the axis lines
    /// for good.
    /// </summary>
    private readonly IShape3D[] _kept = new IShape3D[4];

    public RotateGizmo(GizmoSystem gs)
        : base(gs)
    {
        _gizmo = new RotateGizmo3D(gs.isMobile);
        (_kept[1], _kept[2], _kept[3]) = (_gizmo.xLine, _gizmo.yLine, _gizmo.zLine);
    }

    public override IShape3D shape => _gizmo;

    public void ShowOnly(Axis a) => _gizmo.ShowOnly(a);

    public void ShowAll() => _gizmo.ShowAll();

    public override void Update(Camera cam, IGizmoTarget target)
    {
        var t = target.transform;
        // Must come before the handle's update, where the camera-facing rings work out their
        // direction from their own position.
        _gizmo.transform.SetPositionAndRotation(t.Position, t.Rotation);
        _gizmo.Update(cam);
    }

    protected override void InitMaterials()
    {
        base.InitMaterials();
        materialSolid.SetInt(ZTest, 8);
    }

    /// <summary>
    /// Passing None when hover is not allowed replaces the earlier hover shape instead of leaving
    /// it set.
    /// </summary>
    protected override void CheckHover(Ray ray) => SetHoverShape(hoverAllowed ? _gizmo.GetHover(ray) : Shape3D.ShapeHit.None);

    /// <summary>The grabbed ring stays with the three axis lines.</summary>
    protected override void OnDragStart(Shape3D.ShapeHit sh)
    {
        _kept[0] = sh.shape!;
        _gizmo.Hide(_kept);
    }

    protected override void OnDragStop() => _gizmo.ShowAll();
}
