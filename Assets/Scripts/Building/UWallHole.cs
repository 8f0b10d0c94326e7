using System.Numerics;
using F = Tovrel.Building.PieceFace;

namespace Tovrel.Building;

/// <summary>A wall with a square-cornered opening: a bottom and a top box spanning its width, a left and a right box beside the opening.</summary>
public sealed class UWallHole : WallHoleBase
{
    private const int PIECE_TOP = 0, PIECE_BOTTOM = 1, PIECE_LEFT = 2, PIECE_RIGHT = 3;

    // The other pieces' six box faces (Front, Back, Left, Right, Top, Bottom) from the wall's sides; the opening's faces take In.
    private static readonly F[] _leftFaces =
    [
        new(FRONT, l => new Vector2(l.W - l.L, l.B)), new(BACK, l => new Vector2(0, l.B)), new(LEFT, l => new Vector2(0, l.B)),
        new(IN, l => new Vector2(0, l.B)), new(TOP), new(BOTTOM),
    ];
    private static readonly F[] _rightFaces =
    [
        new(FRONT, l => new Vector2(0, l.B)), new(BACK, l => new Vector2(l.W - l.R, l.B)), new(IN, l => new Vector2(0, l.B)),
        new(RIGHT, l => new Vector2(0, l.B)), new(TOP), new(BOTTOM),
    ];
    private static readonly F[] _topFaces =
    [
        new(FRONT, l => new Vector2(0, l.H - l.T)), new(BACK, l => new Vector2(0, l.H - l.T)), new(LEFT, l => new Vector2(0, l.H - l.T)),
        new(RIGHT, l => new Vector2(0, l.H - l.T)), new(TOP), new(IN),
    ];

    protected override void InitDefaultRestriction() => InitWallRestriction(Items.RectHoleItem);

    protected override void InitExt()
    {
        base.InitExt();
        foreach (var name in (ReadOnlySpan<string>)["top", "bottom", "left", "right"])
            children.Add(CreatePiece<WallHoleBox>(name, ValidateFlag.Material));
    }

    public override void ValidateChildrenTransform(Vector3 sizeMeter)
    {
        var a = Vector3.Abs(sizeMeter);
        renderedPivot = refer!.pivot;
        var o = GetPivotOffset(renderedPivot);
        var size = a * M_CM;
        LayoutBoxes(children[PIECE_BOTTOM], children[PIECE_TOP], children[PIECE_LEFT], children[PIECE_RIGHT], size * o, size, GetMargin(a) * M_CM);
        EndLayout(sizeMeter);
    }

    /// <summary>Bottom, left, right, top in turn, each shown piece given its share of the sides.</summary>
    protected override void ValidateFaces()
    {
        var a = Vector3.Abs(GetRestrictedSize());
        var actual = new WallLengths(a, GetMargin(a), default);
        var standard = new WallLengths(unitSizeCM * CM_M, GetMargin(unitSizeCM * CM_M), default);
        var md = standard.margins;
        _Faces(PIECE_BOTTOM, new Vector3(3, md.Z, 1), bottomFaces, actual, standard);
        _Faces(PIECE_LEFT, new Vector3(md.X, 3 - md.Z - md.W, 1), _leftFaces, actual, standard);
        _Faces(PIECE_RIGHT, new Vector3(md.Y, 3 - md.Z - md.W, 1), _rightFaces, actual, standard);
        _Faces(PIECE_TOP, new Vector3(3, md.W, 1), _topFaces, actual, standard);
    }

    private void _Faces(int piece, Vector3 defaultScale, F[] row, in WallLengths actual, in WallLengths standard)
    {
        var box = (WallHoleBox)children[piece];
        if (box.isCollapsed)
            return;
        box.geometry!.SetFaceDefaultScale(defaultScale);
        F.Apply(box, row, faceMaterialProperty, actual, standard);
    }

    public override void TransferCustomPropertiesForUpgrade()
    {
        UpgradeRectangles(GetSizeMeter());
        Validate();
    }
}
