using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The box scale gizmo: its handle lies on the middle section of the target's box across the box axis that most
/// faces the camera, at the box's real size, so it is not rescaled with the zoom as a whole.
/// </summary>
public sealed class Scale2Gizmo : AbstractGizmoController
{
    public static readonly int ZWrite = Shader.PropertyToID("_ZWrite");

    private const float MinHalfSize = 0.03125f;

    private readonly Scale2Gizmo3D _gizmo;
    private readonly Corner[] _corners = new Corner[4];
    private readonly Corner[] _signedCorners = new Corner[4];

    public Scale2Gizmo(GizmoSystem gs)
        : base(gs)
    {
        autoKeepScale = false;
        _gizmo = new Scale2Gizmo3D(gs);
    }

    public override IShape3D shape => _gizmo;

    public IShape3D GetShape(int index) => _gizmo.GetShape(index);

    public IDragProcessor? InitiateDrag(int index) => _gizmo.InitiateDrag(index, sys.targetCamera);

    /// <summary>The four corners of the section across <paramref name="a"/>, going round it, for half sizes s.</summary>
    public static void GetCorners(Axis a, Vector3 s, Corner[] into)
    {
        (into[0], into[1], into[2], into[3]) = a switch
        {
            Axis.Y => (new Corner(new(s.X, 0f, s.Z)), new Corner(new(-s.X, 0f, s.Z)), new Corner(new(-s.X, 0f, -s.Z)), new Corner(new(s.X, 0f, -s.Z))),
            Axis.Z => (new Corner(new(s.X, s.Y, 0f)), new Corner(new(s.X, -s.Y, 0f)), new Corner(new(-s.X, -s.Y, 0f)), new Corner(new(-s.X, s.Y, 0f))),
            _ => (new Corner(new(0f, s.Y, s.Z)), new Corner(new(0f, s.Y, -s.Z)), new Corner(new(0f, -s.Y, -s.Z)), new Corner(new(0f, -s.Y, s.Z))),
        };
    }

    public override void Update(Camera cam, IGizmoTarget target)
    {
        var f = cam.Transform.Forward;
        var t = target.transform;
        var p = t.Parent;
        var c = target.GetWorldCenter();
        var localCenter = p?.InverseTransformPoint(c) ?? c;
        Span<Vector3> axes = [t.Right, t.Up, t.Forward];
        var (axis, dot) = (0, Vector3.Dot(f, axes[0]));
        for (var i = 1; i < 3; i++)
        {
            var d = Vector3.Dot(f, axes[i]);
            if (MathF.Abs(d) > MathF.Abs(dot))
                (axis, dot) = (i, d);
        }
        var root = _gizmo.transform;
        if (root.Parent != p)
            root.SetParent(p, worldPositionStays: false);
        var half = target.GetSizeMeter() * 0.5f;
        MathUtils.AvoidLittleValue(ref half, MinHalfSize);
        GetCorners((Axis)axis, Vector3.Abs(half), _corners);
        GetCorners((Axis)axis, half, _signedCorners);
        root.LocalPosition = localCenter;
        root.LocalRotation = t.LocalRotation;
        _gizmo.Align((Axis)axis, _corners, c, axes[axis], dot, null);
        _gizmo.AlignOnlyPositions(_signedCorners);
        _gizmo.Update(cam);
    }

    protected override void InitMaterials()
    {
        base.InitMaterials();
        materialThin.SetInt(ZWrite, 0);
    }

    protected override void CheckHover(Ray ray) => SetHoverShape(hoverAllowed ? _gizmo.GetHover(ray) : Shape3D.ShapeHit.None);

    /// <summary>Every piece stays visible during a drag.</summary>
    protected override void OnDragStart(Shape3D.ShapeHit sh)
    {
    }

    protected override void OnDragStop()
    {
    }

    /// <summary>Hidden, the handle leaves the target's parent (which may go away); the next update puts it back.</summary>
    protected override void OnVisibleChanged(bool b)
    {
        if (!b)
            _gizmo.transform.SetParent(null, worldPositionStays: false);
    }

    /// <summary>A corner of the section relative to the box centre, in metres along the target's axes, and the side opposite it.</summary>
    public readonly struct Corner
    {
        public Corner(Vector3 p)
        {
            point = p;
            anchor = new Pivot3(GetPivot(p.X), GetPivot(p.Y), GetPivot(p.Z));
        }

        public Vector3 point { get; }

        public Pivot3 anchor { get; }

        public static Pivot GetPivot(float v) => v > 0f ? Pivot.Left : v < 0f ? Pivot.Right : Pivot.Middle;
    }
}
