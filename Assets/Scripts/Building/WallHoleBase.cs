using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Building;

/// <summary>
/// A box-shaped wall with one opening through its depth, built of box pieces around it. The opening is kept both
/// as a hole rectangle ("rh") and as four margins ("rm"), fractions of the width and height: the one the builder
/// edits (margins under the tag "_m") is the source, the other follows it at every validation. The wall's own scale
/// is only the sign of its size, so its pieces carry real centimetres.
/// </summary>
public abstract class WallHoleBase : GeometryCombinationUnit
{
    /// <summary>A new wall's size, and the size (3 x 3 x 1 m) whose pieces set the default face scales.</summary>
    public static readonly Vector3 unitSizeCM = new(300, 300, 100);

    // Face entries of the wall's sides.
    protected const int FRONT = 0, BACK = 1, LEFT = 2, RIGHT = 3, TOP = 4, BOTTOM = 5, IN = 6;

    /// <summary>The bottom piece's faces: the wall's own, with the opening's floor on its top.</summary>
    protected static readonly PieceFace[] bottomFaces = [new(FRONT), new(BACK), new(LEFT), new(RIGHT), new(IN), new(BOTTOM)];

    /// <summary>The pivot the pieces were last laid out for.</summary>
    protected Pivot3 renderedPivot;

    public override Pivot3 DefaultPivot() => Pivot3.LeftBottomCenter;

    /// <summary>Zero for the default pivot: the wall's origin is its left bottom edge at mid depth.</summary>
    public override Vector3 GetPivotOffset(Pivot3 pivot) => new((-0.5f * (int)pivot.x) - 0.5f, (-0.5f * (int)pivot.y) - 0.5f, -0.5f * (int)pivot.z);

    protected override void InitDefaultAttributes() => refer!.size.SetValue(unitSizeCM, false);

    /// <summary>The pieces never hold a selection back: the wall is judged by its own box.</summary>
    public override bool IsChildrenContainedIn(IReadOnlySet<Unit> atomUnits) => true;

    /// <summary>The wall's box about its pivot: the pivot's own offset, as the pieces are laid out from its left bottom edge.</summary>
    public override bool IsShapeContainedIn(RectSelector selector, IReadOnlySet<Unit> atomUnits) =>
        IsRenderSizeContainedIn(selector, refer!.pivot.offset);

    protected void InitWallRestriction(params ReadOnlySpan<ICustomAttributeItem> items)
    {
        renderedPivot = DefaultPivot();
        refer!.custom.SetItems(items);
        refer.custom.SetItemTags(Items.TAG_MARGIN);
        InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom, MaterialSide.In]);
    }

    protected override void ValidatePosition()
    {
        base.ValidatePosition();
        if (refer!.pivot != renderedPivot)
            ValidateChildrenTransform(GetRestrictedSize());
    }

    protected override void ValidateSize()
    {
        var s = GetRestrictedSize();
        AdaptMarginAndHole();
        ValidateChildrenTransform(s);
    }

    protected override void ValidateCustom()
    {
        ValidateSize();
        AddDirty(ValidateFlag.Faces);
    }

    protected override void RenderScale(Vector3 toScale)
    {
        AdaptMarginAndHole();
        ValidateChildrenTransform(toScale);
    }

    /// <summary>Lays the pieces out for the size in metres.</summary>
    public abstract void ValidateChildrenTransform(Vector3 sizeMeter);

    /// <summary>
    /// Rewrites the description that is not being edited from the one that is: in margin mode the hole follows the
    /// margins, else the margins follow the hole; derived values are held to 0..1, the source is left as stored.
    /// </summary>
    public void AdaptMarginAndHole()
    {
        var custom = refer!.custom;
        var m = Items.RectMarginItem.GetValue(custom);
        var h = Items.RectHoleItem.GetValue(custom);
        // Written from inside the validation: the write must not ask for another custom pass of its own.
        var pending = HasAnyDirty(ValidateFlag.Custom);
        if (custom.IsTagSelected(Items.TAG_MARGIN))
            custom.SetVector4(Items.RectHoleItem.key, new Vector4(m.X, m.Z, Clamp01(1 - m.X - m.Y), Clamp01(1 - m.Z - m.W)), Items.RectHoleItem.defaultValue, false);
        else
            custom.SetVector4(Items.RectMarginItem.key, new Vector4(h.X, Clamp01(1 - h.X - h.Z), h.Y, Clamp01(1 - h.Y - h.W)), Items.RectMarginItem.defaultValue, false);
        if (!pending)
            RemoveDirty(ValidateFlag.Custom);
    }

    /// <summary>The margins (left, right, bottom, top) in metres; left and bottom win where margins overlap.</summary>
    public Vector4 GetMargin(Vector3 sizeMeter)
    {
        var f = Items.RectMarginItem.GetValue(refer!.custom);
        var left = Math.Clamp(sizeMeter.X * f.X, 0, sizeMeter.X);
        var bottom = Math.Clamp(sizeMeter.Y * f.Z, 0, sizeMeter.Y);
        var right = Math.Clamp(sizeMeter.X * f.Y, 0, sizeMeter.X - left);
        var top = Math.Clamp(sizeMeter.Y * f.W, 0, sizeMeter.Y - bottom);
        return new Vector4(left, right, bottom, top);
    }

    /// <summary>The four boxes around the opening, from the margins (cm); each of no extent is collapsed.</summary>
    protected void LayoutBoxes(Unit bottomPiece, Unit topPiece, Unit leftPiece, Unit rightPiece, Vector3 p0, Vector3 sizeCm, Vector4 marginsCm)
    {
        var (w, h, d) = (sizeCm.X, sizeCm.Y, sizeCm.Z);
        var (left, right, bottom, top) = (marginsCm.X, marginsCm.Y, marginsCm.Z, marginsCm.W);
        _Box(bottomPiece, bottom > 0, p0, new Vector3(w, bottom, d));
        _Box(topPiece, top > 0, p0 + new Vector3(0, h - top, 0), new Vector3(w, top, d));
        var middle = h - bottom - top;
        _Box(leftPiece, left > 0 && middle > 0, p0 + new Vector3(0, bottom, 0), new Vector3(left, middle, d));
        _Box(rightPiece, middle > 0 && right > 0, p0 + new Vector3(w - right, bottom, 0), new Vector3(right, middle, d));
    }

    /// <summary>What every layout ends with: colliders, bounds, the mirroring sign and the complexity.</summary>
    protected void EndLayout(Vector3 sizeMeter)
    {
        var g = Sign(sizeMeter);
        var s = Vector3.Abs(sizeMeter);
        var o = GetPivotOffset(renderedPivot);
        locBounds = new Bounds(new Vector3(s.X * (o.X + 0.5f), s.Y * (o.Y + 0.5f), s.Z * o.Z), s);
        AddDirty(ValidateFlag.Collider | ValidateFlag.LocalBoundsDirty);
        Transform.LocalScale = g;
        TryValidateCcw(g);
        SetTransformDirty();
        refer!.MarkComplexityDirty();
    }

    /// <summary>A piece is made without its own material pass: its faces come from the wall.</summary>
    protected T CreatePiece<T>(string name, ValidateFlag removeFlags)
        where T : Unit, new()
    {
        var piece = CreateChild<T>(name, removeFlags);
        piece.enableClampRenderSize = false;
        return piece;
    }

    protected static void Place(Unit piece, Vector3 positionCm, Vector3 sizeCm)
    {
        piece.refer!.position.SetPosition(positionCm, false);
        piece.refer.size.SetValue(sizeCm, false);
    }

    /// <summary>Older data held the hole and margins in metres: each becomes a fraction of the width or height.</summary>
    /// <returns>The new margin fractions (left, right, bottom, top).</returns>
    protected Vector4 UpgradeRectangles(Vector3 sizeMeter)
    {
        var custom = refer!.custom;
        var a = Vector3.Abs(sizeMeter);
        var m = Clamp01(custom.GetVector4(Items.RectMarginItem.key, Vector4.One) / new Vector4(a.X, a.X, a.Y, a.Y));
        var h = Clamp01(custom.GetVector4(Items.RectHoleItem.key, Vector4.One) / new Vector4(a.X, a.Y, a.X, a.Y));
        custom.SetValue(Items.RectMarginItem.key, new SerializableObject(m), false);
        custom.SetValue(Items.RectHoleItem.key, new SerializableObject(h), false);
        return m;
    }

    protected static Vector4 Clamp01(Vector4 v) => new(Clamp01(v.X), Clamp01(v.Y), Clamp01(v.Z), Clamp01(v.W));

    protected static float Clamp01(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);

    private static void _Box(Unit piece, bool shown, Vector3 positionCm, Vector3 sizeCm)
    {
        piece.SetCollapsed(!shown);
        if (shown)
            Place(piece, positionCm, sizeCm);
    }
}
