using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// A straight stair inside its size box: per step a riser box under a tread box, rising from the back face. The
/// stair's own scale is only the sign of its size, so the boxes carry real centimetres; its Front, Back and Vc sides
/// run on across the boxes.
/// </summary>
public sealed class UStair : GeometryCombinationUnit
{
    /// <summary>A new stair's size, and the size whose steps set the default face scales.</summary>
    public static readonly Vector3 unitSizeCM = new(100, 300, 300);

    // Face entries of the stair's sides.
    private const int FRONT = 0, BACK = 1, VC = 2;

    // Face indices of a box.
    private const int BOX_FRONT = 0, BOX_BACK = 1, BOX_LEFT = 2, BOX_RIGHT = 3, BOX_TOP = 4, BOX_BOTTOM = 5;

    // No piece axis shrinks to nothing: a box of zero size has no faces to pick.
    private const float MinSizeCm = 1e-5f;

    private Pivot3 _renderedPivot;

    public override Pivot3 DefaultPivot() => new(Pivot.Middle, Pivot.Down, Pivot.Back);

    /// <summary>Zero for the default pivot: the stair's origin is the bottom edge of its back face.</summary>
    public override Vector3 GetPivotOffset(Pivot3 pivot) => new(-0.5f * (int)pivot.x, (-0.5f * (int)pivot.y) - 0.5f, (-0.5f * (int)pivot.z) - 0.5f);

    protected override void InitDefaultAttributes() => refer!.size.SetValue(unitSizeCM, false);

    protected override void InitDefaultRestriction()
    {
        _renderedPivot = DefaultPivot();
        refer!.custom.SetItems([Items.StairCountItem, Items.ThicknessItem]);
        InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Vc]);
    }

    /// <summary>The pivot moves the steps: a changed one lays them out again.</summary>
    protected override void ValidatePosition()
    {
        base.ValidatePosition();
        if (refer!.pivot != _renderedPivot)
            ValidateChildrenTransform(GetSizeMeter());
    }

    /// <summary>The steps follow the size in the custom pass.</summary>
    protected override void ValidateSize() => AddDirty(ValidateFlag.Custom);

    /// <summary>A run-mode scale lays the steps out for it, the stored size unchanged.</summary>
    protected override void RenderScale(Vector3 toScale) => ValidateChildrenTransform(toScale);

    protected override void ValidateCustom()
    {
        ValidateChildrenTransform(GetSizeMeter());
        AddDirty(ValidateFlag.Faces);
    }

    /// <summary>The steps of a stair of this size in centimetres (already absolute), with its count and thickness.</summary>
    public StairMeasure CalcMeasure(Vector3 sizeCm) =>
        StairMeasure.Of(sizeCm.Y, sizeCm.Z, Items.StairCountItem.GetValue(refer!.custom), Items.ThicknessItem.GetValue(refer.custom));

    /// <summary>Makes or disposes boxes to two per step, then places each riser and tread.</summary>
    public void ValidateChildrenTransform(Vector3 sizeMeter)
    {
        var g = Sign(sizeMeter);
        var s = Vector3.Max(Vector3.Abs(sizeMeter) * M_CM, new Vector3(MinSizeCm));
        _renderedPivot = refer!.pivot;
        var o = GetPivotOffset(_renderedPivot);
        var m = CalcMeasure(s);
        var n = Items.StairCountItem.GetValue(refer.custom);
        var changed = _FitChildren(2 * n);
        var x = s.X * o.X;
        float y = 0, d = 0;
        for (var k = 0; k < n; k++)
        {
            var riser = children[2 * k];
            riser.SetCollapsed(m.riserHeight <= 0);
            if (m.riserHeight > 0)
                _Place(riser, new Vector3(x, (o.Y * s.Y) + y, (o.Z * s.Z) + (m.thickness / 2) + d), new Vector3(s.X, m.riserHeight, m.thickness));
            _Place(children[(2 * k) + 1], new Vector3(x, (o.Y * s.Y) + m.riserHeight + y, (o.Z * s.Z) + (m.treadDepth / 2) + d), new Vector3(s.X, m.thickness, m.treadDepth));
            y += m.heightStep;
            d += m.depthStep;
        }
        if (changed)
            AddDirty(ValidateFlag.Faces);
        AddDirty(ValidateFlag.Collider | ValidateFlag.LocalBoundsDirty);
        var sm = s * CM_M;
        locBounds = new Bounds(new Vector3(sm.X * o.X, sm.Y * (o.Y + 0.5f), sm.Z * (o.Z + 0.5f)), sm);
        Transform.LocalScale = g;
        TryValidateCcw(g);
        SetTransformDirty();
        refer.MarkComplexityDirty();
    }

    /// <summary>Riser "v" + step and tread "h" + step, made or disposed at the end of the list; true when the count changed.</summary>
    private bool _FitChildren(int count)
    {
        var before = children.Count;
        while (children.Count < count)
        {
            var i = children.Count;
            AddChild<UBox>(((i & 1) != 0 ? StepNames.tread : StepNames.riser)[i / 2], ValidateFlag.Material | ValidateFlag.Custom);
        }
        TrimChildren(count);
        return children.Count != before;
    }

    private static void _Place(Unit child, Vector3 positionCm, Vector3 sizeCm)
    {
        child.refer!.position.SetPosition(positionCm, false);
        child.refer.size.SetValue(sizeCm, false);
    }

    /// <summary>
    /// The Front side runs up the treads' tops and the risers' backs, Back down their fronts and undersides, Vc along
    /// the flanks. Whether the lengths are the actual stair's or the default stair's is the Front side's auto-scale flag.
    /// </summary>
    protected override void ValidateFaces()
    {
        var faces = faceMaterialProperty;
        var front = faces.GetFace(FRONT);
        var back = faces.GetFace(BACK);
        var vc = faces.GetFace(VC);
        var auto = front.ext.scaleInfluence;
        var s = Vector3.Max(Vector3.Abs(GetSizeMeter()) * M_CM, new Vector3(MinSizeCm));
        var a = CalcMeasure(s);
        var def = CalcMeasure(unitSizeCM);
        var wU = auto ? s.X * CM_M : 1;
        var rhU = (auto ? a.riserHeight : def.riserHeight) * CM_M;
        var thU = (auto ? a.thickness : def.thickness) * CM_M;
        var dsU = (auto ? a.depthStep : def.depthStep) * CM_M;
        float y = 0, p = 0, b = 0, l = 0, f = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var box = (UBox)children[i];
            var into = box.faceMaterialProperty;
            if ((i & 1) == 0)
            {
                box.geometry!.SetFaceDefaultScale(new Vector3(1, def.riserHeight * CM_M, def.thickness * CM_M));
                into.SetFace(BOX_FRONT, FaceShift.Shift(back, 0, b));
                into.SetFace(BOX_BACK, FaceShift.Shift(front, 0, f));
                into.SetFace(BOX_LEFT, _Flank(vc, l + thU, y));
                into.SetFace(BOX_RIGHT, FaceShift.Shift(vc, p, y));
                into.SetFace(BOX_TOP, vc);
                into.SetFace(BOX_BOTTOM, vc);
                y += rhU;
                b += rhU;
                l += thU;
                f += rhU;
            }
            else
            {
                box.geometry!.SetFaceDefaultScale(new Vector3(1, def.thickness * CM_M, def.treadDepth * CM_M));
                into.SetFace(BOX_FRONT, FaceShift.Shift(back, 0, b + dsU));
                into.SetFace(BOX_BACK, FaceShift.Shift(front, 0, f));
                into.SetFace(BOX_LEFT, _Flank(vc, l + dsU, y));
                into.SetFace(BOX_RIGHT, FaceShift.Shift(vc, p, y));
                into.SetFace(BOX_TOP, FaceShift.Shift(front, 0, f + thU));
                into.SetFace(BOX_BOTTOM, FaceShift.Mirror(back, wU, b + dsU, true, true));
                y += thU;
                p += dsU;
                b += thU + dsU;
                l += dsU - thU;
                f += thU + (a.depthStep * CM_M);
            }
            box.Validate(ValidateFlag.Faces);
        }
    }

    // The left flank runs the other way: shifted, then its width and turn negated.
    private static (MaterialProperty prop, MaterialPropertyExt ext) _Flank((MaterialProperty prop, MaterialPropertyExt ext) vc, float u, float v)
    {
        var face = FaceShift.Mirror(vc, u, v, true, false);
        face.prop.rotation = -face.prop.rotation;
        return face;
    }

    /// <summary>Older data held the thickness in metres: it becomes the ratio of the step it is now.</summary>
    public override void TransferCustomPropertiesForUpgrade()
    {
        var custom = refer!.custom;
        var size = Vector3.Abs(GetSizeMeter());
        var step = Math.Min(size.Y, size.Z) / Items.StairCountItem.GetValue(custom);
        var ratio = custom.GetFloat(Items.ThicknessItem.key, Items.ThicknessItem.defaultValue) / step;
        custom.SetValue(Items.ThicknessItem.key, new SerializableObject(float.IsNaN(ratio) ? 0 : Math.Clamp(ratio, 0, 1)), false);
        Validate();
    }
}
