using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;
using F = Tovrel.Building.PieceFace;

namespace Tovrel.Building;

/// <summary>
/// A wall whose opening has rounded corners: the four boxes of a square hole, and in each corner of the opening a
/// corner piece turned so its curved side faces into the hole and its height runs through the wall's depth. Each
/// corner's radius is its own fraction ("ch") of the opening's smaller side.
/// </summary>
public sealed class UWallRoundedHole : WallHoleBase
{
    public const int T = 0, B = 1, L = 2, R = 3, LT = 4, RT = 5, LB = 6, RB = 7;

    // The corner pieces: eleven smooth segments on an arc curving into the hole.
    private const int CornerDetail = 11, CornerArc = -90;

    /// <summary>The corners' turns: about +Y by 0, -90, 90, -180 degrees, then 90 about +X, so a corner's height runs along the wall's depth.</summary>
    public static readonly Vector3 ROT45 = _CornerTurn(0), ROT315 = _CornerTurn(-90), ROT135 = _CornerTurn(90), ROT225 = _CornerTurn(-180);

    private static readonly F[] _leftFaces =
    [
        new(FRONT, l => new Vector2(l.W - l.L, l.B)), new(BACK, l => new Vector2(0, l.B)), new(LEFT, l => new Vector2(0, l.B)),
        new(IN, l => new Vector2(l.hole.lx, 0), turn: F.Turn.PlusQuarter), new(TOP), new(BOTTOM),
    ];
    private static readonly F[] _rightFaces =
    [
        new(FRONT, l => new Vector2(0, l.B)), new(BACK, l => new Vector2(l.W - l.R, l.B)),
        new(IN, l => new Vector2(l.hole.rx, l.Dp), turn: F.Turn.MinusQuarter), new(RIGHT, l => new Vector2(0, l.B)),
        new(TOP, l => new Vector2(l.W - l.R, 0)), new(BOTTOM, l => new Vector2(l.W - l.R, 0)),
    ];
    private static readonly F[] _topFaces =
    [
        new(FRONT, l => new Vector2(0, l.H - l.T)), new(BACK, l => new Vector2(0, l.H - l.T)), new(LEFT, l => new Vector2(0, l.H - l.T)),
        new(RIGHT, l => new Vector2(0, l.H - l.T)), new(TOP), new(IN, l => new Vector2(l.hole.tx, l.Dp), true, true),
    ];

    // A box face that lies on the wall's outside once the opening reaches past the wall.
    private static readonly F _leftOutside = new(RIGHT, l => new Vector2(0, l.B));
    private static readonly F _rightOutside = new(LEFT, l => new Vector2(0, l.B));
    private static readonly F _topOutside = new(BOTTOM);

    // Corner faces: the curved side, left flank, right (back) flank, top, bottom.
    private static readonly F[][] _cornerFaces =
    [
        [
            new(IN, l => new Vector2(l.hole.ltx, 0), true, turn: F.Turn.Negate),
            new(LEFT, l => new Vector2(l.Dp, l.H - l.T), mirrorV: true, turn: F.Turn.QuarterMinus),
            new(TOP, l => new Vector2(l.L, 0)),
            new(FRONT, l => new Vector2(l.W - l.L, l.H - l.T), true, true),
            new(BACK, l => new Vector2(l.L, l.H - l.T), mirrorV: true, turn: F.Turn.Negate),
        ],
        [
            new(IN, l => new Vector2(l.hole.rtx, 0), true, turn: F.Turn.Negate),
            new(TOP, l => new Vector2(l.W - l.R, 0), true, turn: F.Turn.Negate),
            new(RIGHT, l => new Vector2(0, l.H - l.T), true, true, F.Turn.PlusQuarter),
            new(FRONT, l => new Vector2(l.R, l.H - l.T), true, true, F.Turn.PlusQuarter),
            new(BACK, l => new Vector2(l.W - l.R, l.H - l.T), mirrorV: true, turn: F.Turn.QuarterMinus),
        ],
        [
            new(IN, l => new Vector2(l.hole.lbx, 0), true, turn: F.Turn.Negate),
            new(BOTTOM, l => new Vector2(l.L, l.Dp), mirrorV: true, turn: F.Turn.Negate),
            new(LEFT, l => new Vector2(l.Dp, l.B), turn: F.Turn.PlusQuarter),
            new(FRONT, l => new Vector2(l.W - l.L, l.B), turn: F.Turn.PlusQuarter),
            new(BACK, l => new Vector2(l.L, l.B), true, turn: F.Turn.QuarterMinus),
        ],
        [
            new(IN, l => new Vector2(l.hole.rbx, 0), true, turn: F.Turn.Negate),
            new(RIGHT, l => new Vector2(0, l.B), true, turn: F.Turn.QuarterMinus),
            new(BOTTOM, l => new Vector2(l.W - l.R, l.Dp), true, true),
            new(FRONT, l => new Vector2(l.R, l.B)),
            new(BACK, l => new Vector2(l.W - l.R, l.B), true, turn: F.Turn.Negate),
        ],
    ];

    protected override void InitDefaultRestriction() => InitWallRestriction(Items.RectCornerHoleItem, Items.RectHoleItem);

    protected override void InitExt()
    {
        base.InitExt();
        foreach (var name in (ReadOnlySpan<string>)["t", "b", "l", "r"])
            children.Add(CreatePiece<WallHoleBox>(name, ValidateFlag.Material | ValidateFlag.Custom));
        children.Add(CreateURoundedCorner("lt", ROT45));
        children.Add(CreateURoundedCorner("rt", ROT315));
        children.Add(CreateURoundedCorner("lb", ROT135));
        children.Add(CreateURoundedCorner("rb", ROT225));
    }

    /// <summary>A corner piece whose arc curves into the hole, turned by <paramref name="rotation"/>.</summary>
    public UCorner CreateURoundedCorner(string name, Vector3 rotation)
    {
        var corner = CreatePiece<UCorner>(name, ValidateFlag.Material | ValidateFlag.Custom);
        corner.refer!.rotation.SetValue(rotation, false);
        var p = corner.GetMeshProperty();
        p.detail = CornerDetail;
        p.smoothnessNormals = true;
        p.roundArcAngle = CornerArc;
        corner.SetMeshProperty(p);
        return corner;
    }

    /// <summary>Its own unit plus four boxes like its top and four corners like its top-left one.</summary>
    public override Complexity CountComplexityIncludeChildren() =>
        children.Count == 0
            ? CountComplexity()
            : CountComplexity() + (4 * children[T].CountComplexityIncludeChildren()) + (4 * children[LT].CountComplexityIncludeChildren());

    /// <summary>
    /// The margins (left, right, bottom, top), the corner radii (lt, rt, lb, rb) and the opening (width, height),
    /// all in cm, for a size in metres; the radii are fractions of the opening's smaller side.
    /// </summary>
    public (Vector4 margins, Vector4 radii, Vector2 hole) CalcMargin(Vector3 sizeMeter)
    {
        var margins = GetMargin(sizeMeter) * M_CM;
        var hw = (sizeMeter.X * M_CM) - margins.X - margins.Y;
        var hh = (sizeMeter.Y * M_CM) - margins.Z - margins.W;
        var side = Math.Min(Math.Max(hw, 0), Math.Max(hh, 0));
        return (margins, side * Items.RectCornerHoleItem.GetValue(refer!.custom), new Vector2(hw, hh));
    }

    public override void ValidateChildrenTransform(Vector3 sizeMeter)
    {
        var a = Vector3.Abs(sizeMeter);
        renderedPivot = refer!.pivot;
        var o = GetPivotOffset(renderedPivot);
        var (margins, radii, hole) = CalcMargin(a);
        var size = a * M_CM;
        var p0 = size * o;
        LayoutBoxes(children[B], children[T], children[L], children[R], p0, size, margins);
        var open = hole.X > 0 && hole.Y > 0;
        var yTop = p0.Y + size.Y - margins.W;
        var yMid = p0.Y + margins.Z;
        var xLeft = p0.X + margins.X;
        var xRight = p0.X + size.X - margins.Y;
        var z = p0.Z - (size.Z / 2);
        _Corner(LT, open, radii.X, new Vector3(xLeft, yTop, z), size.Z);
        _Corner(RT, open, radii.Y, new Vector3(xRight, yTop, z), size.Z);
        _Corner(LB, open, radii.Z, new Vector3(xLeft, yMid, z), size.Z);
        _Corner(RB, open, radii.W, new Vector3(xRight, yMid, z), size.Z);
        EndLayout(sizeMeter);
    }

    private void _Corner(int index, bool open, float radius, Vector3 positionCm, float depthCm)
    {
        var corner = children[index];
        var shown = open && radius > 0;
        corner.SetCollapsed(!shown);
        if (shown)
            Place(corner, positionCm, new Vector3(radius, depthCm, radius));
    }

    protected override void ValidateFaces()
    {
        var a = Vector3.Abs(GetRestrictedSize());
        var (mA, rA, hA) = CalcMargin(a);
        (mA, rA, hA) = (mA * CM_M, rA * CM_M, hA * CM_M);
        var unit = unitSizeCM * CM_M;
        var (mD, rD, hD) = CalcMargin(unit);
        (mD, rD, hD) = (mD * CM_M, rD * CM_M, hD * CM_M);
        var (fx, fy) = (unit.X / a.X, unit.Y / a.Y);
        ReadOnlySpan<Vector3> scales =
        [
            new(fx * rA.X, 1, fy * rA.X), new(fy * rA.Y, 1, fx * rA.Y), new(fy * rA.Z, 1, fx * rA.Z), new(fx * rA.W, 1, fy * rA.W),
        ];
        var actual = new WallLengths(a, mA, _CalcHoleFaceData(a, mA, rA, hA, []));
        var standard = new WallLengths(unit, mD, _CalcHoleFaceData(unit, mD, rD, hD, scales));
        var mid = 3 - mD.Z - mD.W;
        _Box(B, new Vector3(3, mD.Z, 1), bottomFaces, null, actual, standard);
        _Box(L, new Vector3(mD.X, mid, 1), _leftFaces, a.X <= mA.X ? (3, _leftOutside) : null, actual, standard);
        _Box(R, new Vector3(mD.Y, mid, 1), _rightFaces, a.X <= mA.Y ? (2, _rightOutside) : null, actual, standard);
        _Box(T, new Vector3(3, mD.W, 1), _topFaces, a.Y <= mA.W ? (5, _topOutside) : null, actual, standard);
        for (var k = 0; k < 4; k++)
        {
            var corner = (UCorner)children[LT + k];
            if (corner.isCollapsed)
                continue;
            corner.geometry!.SetFaceDefaultScale(scales[k]);
            F.Apply(corner, _cornerFaces[k], faceMaterialProperty, actual, standard);
        }
    }

    private void _Box(int index, Vector3 defaultScale, F[] row, (int face, F value)? outside, in WallLengths actual, in WallLengths standard)
    {
        var box = (WallHoleBox)children[index];
        if (box.isCollapsed)
            return;
        box.geometry!.SetFaceDefaultScale(defaultScale);
        if (outside is { } o)
        {
            Span<F> changed = [.. row];
            changed[o.face] = o.value;
            F.Apply(box, changed, faceMaterialProperty, actual, standard);
            return;
        }
        F.Apply(box, row, faceMaterialProperty, actual, standard);
    }

    /// <summary>
    /// Where the In side's texture lands along the opening, from the widths of each corner's curved side and flanks
    /// at its scale (its radius and the wall's depth unless <paramref name="scales"/> are given); every corner is
    /// measured, shown or not.
    /// </summary>
    private HoleFaceData _CalcHoleFaceData(Vector3 s, Vector4 margins, Vector4 radii, Vector2 hole, ReadOnlySpan<Vector3> scales)
    {
        Span<Vector3> widths = stackalloc Vector3[4];
        for (var k = 0; k < 4; k++)
        {
            var r = radii[k];
            widths[k] = _Widths(((UCorner)children[LT + k]).GetMeshProperty(), scales.IsEmpty ? new Vector3(r, s.Z, r) : scales[k]);
        }
        var (lt, rt, lb, rb) = (widths[0], widths[1], widths[2], widths[3]);
        var lbx = lb.Y + margins.X;
        var lx = lbx + lb.Z - lb.X;
        var ltx = lx + lt.Y - hole.Y;
        var tx = ltx + margins.X + lt.Z - lt.X;
        var rtx = tx + rt.Y + margins.Y - s.X;
        var rx = rtx + rt.Z - rt.X - hole.Y;
        return new HoleFaceData(lbx, lx, ltx, tx, rtx, rx, rx + rb.Y);
    }

    // The widths of a corner's curved side, left and back flank at a scale.
    private static Vector3 _Widths(RoundedCorner.MeshProperty property, Vector3 scale)
    {
        property.Format(Vector3.One, out var p);
        RoundedCorner.CalcGeomInfo(p, out var g);
        return new Vector3(
            RoundedCorner.GetFaceSize(RoundedCorner.Direction.Side, scale, p, g).X,
            RoundedCorner.GetFaceSize(RoundedCorner.Direction.Left, scale, p, g).X,
            RoundedCorner.GetFaceSize(RoundedCorner.Direction.Back, scale, p, g).X);
    }

    /// <summary>Older data held the rectangles and radii in metres: the radii become fractions of the opening's smaller side.</summary>
    public override void TransferCustomPropertiesForUpgrade()
    {
        var a = Vector3.Abs(GetSizeMeter());
        var corners = refer!.custom.GetVector4(Items.RectCornerHoleItem.key, Items.RectCornerHoleItem.defaultValue);
        var m = UpgradeRectangles(a);
        var side = Math.Min(Math.Max(a.X * (1 - m.X - m.Y), 0), Math.Max(a.Y * (1 - m.Z - m.W), 0));
        refer.custom.SetValue(Items.RectCornerHoleItem.key, new SerializableObject(Clamp01(corners / side)), false);
        Validate();
    }

    private static Vector3 _CornerTurn(float degreesAboutY) =>
        RotationAttribute.ToAngles(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesAboutY * MathF.PI / 180));
}
