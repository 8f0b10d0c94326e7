/*
 * Builds the mesh for a sprite, or for a plain coloured rect when there is none, and offers the
 * sprite's size to the layout. OnPopulateMesh picks the path by image type: one quad, the nine
 * cells of _Sliced (which hands a tiled centre to _Tile), or the cut quad or fan of _Filled.
 * Position and texture coordinates are cut by the same fractions, so a partial image reveals the
 * sprite rather than squeezing it. Property setters only store the value and mark the mesh or
 * layout dirty. Borders, tiles and preferred size are scaled through _PixelsPerUnit.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A sprite drawn in the rect: stretched, nine-sliced, tiled or partly filled. Its preferred size is the sprite's size.</summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>Sprite pixels per canvas unit at a multiplier of 1: sprites at 100 pixels per unit draw one pixel per unit.</summary>
    private const float ReferencePixelsPerUnit = 100f;

    private Sprite? _sprite;
    private ImageType _type;
    private float _fillAmount = 1f;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod;
    /// <summary>
    /// Read only by the horizontal and vertical fills: 1 anchors the fill at the XMax or YMax edge,
    /// other values at the opposite one. The radial fill ignores it.
    /// </summary>
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
                return;
            _sprite = value;
            // The preferred size comes from the sprite, so a new sprite concerns the layout and
            // not just the mesh.
            SetLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set
        {
            _type = value;
            SetVerticesDirty();
        }
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetMeshField(ref _preserveAspect, value);
    }

    public bool FillCenter
    {
        get => _fillCenter;
        set => SetMeshField(ref _fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetMeshField(ref _fillMethod, value);
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetMeshField(ref _fillOrigin, value);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetMeshField(ref _fillClockwise, value);
    }

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamping comes before the comparison, so setting 1.5 on a full image counts as no
            // change.
            value = System.Math.Clamp(value, 0f, 1f);
            if (value == _fillAmount)
                return;
            _fillAmount = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Scales the borders and tiles: 2 draws them at half size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => SetMeshField(ref _pixelsPerUnitMultiplier, value);
    }

    public override Texture? MainTexture => _sprite?.Texture;

    public float MinWidth => 0f;
    public float MinHeight => 0f;
    /// <summary>
    /// A sprite 64 pixels wide at 100 pixels per unit and a multiplier of 2 prefers 32 units;
    /// without a sprite the preferred size is 0.
    /// </summary>
    public float PreferredWidth => _sprite is null ? 0f : _sprite.Rect.Width / _PixelsPerUnit();
    public float PreferredHeight => _sprite is null ? 0f : _sprite.Rect.Height / _PixelsPerUnit();
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare here or in the vertical pass, since the preferred sizes are worked out
    /// when read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public void SetNativeSize()
    {
        if (_sprite is null)
            return;
        RectTransform.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var rect = RectTransform.rect;
        var uv = _sprite?.OuterUv ?? new Rect(0, 0, 1, 1);
        switch (_type)
        {
            // A sliced image whose sprite has no border falls through to the default single quad,
            // where PreserveAspect applies; the other paths ignore that setting.
            case ImageType.Sliced when _sprite is { HasBorder: true }:
                _Sliced(vh, rect, tiled: false);
                break;
            // A sprite without borders works here too: the outer cells come out empty and are
            // skipped, and the centre tiles the whole rect.
            case ImageType.Tiled when _sprite is not null:
                _Sliced(vh, rect, tiled: true);
                break;
            case ImageType.Filled:
                _Filled(vh, rect, uv);
                break;
            default:
                vh.AddQuad(PreserveAspect ? _Fit(rect) : rect, uv, Color);
                break;
        }
    }

    /// <summary>
    /// The divisor from sprite pixels to canvas units: a sprite at 200 pixels per unit gives 2 and
    /// is drawn at half its pixel size.
    /// </summary>
    private float _PixelsPerUnit() => (_sprite?.PixelsPerUnit ?? ReferencePixelsPerUnit) / ReferencePixelsPerUnit * PixelsPerUnitMultiplier;

    private Rect _Fit(Rect rect)
    {
        if (_sprite is null || _sprite.Rect.Height <= 0f)
            return rect;
        var aspect = _sprite.Rect.Width / _sprite.Rect.Height;
        // The rect is wider than the sprite, so height decides and the pivot splits the leftover
        // width: a square sprite in a 200 x 100 rect becomes 100 wide, set in by 50 at pivot 0.5.
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - w) * RectTransform.Pivot.X), rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - h) * RectTransform.Pivot.Y), rect.Width, h);
    }

    // Nine cells: borders keep their size (shrunk together when the rect is smaller than both borders), the
    // centre stretches or, tiled, repeats at the sprite's inner size with the last tile cut.
    private void _Sliced(VertexHelper vh, Rect rect, bool tiled)
    {
        // Both callers in OnPopulateMesh have checked that the sprite is not null.
        var sprite = _sprite!;
        var border = sprite.Border / _PixelsPerUnit();
        // One factor for both axes keeps the corners in proportion: borders of 20 + 20 in a width
        // of 30 give 0.75, so each becomes 15. It never exceeds 1, so borders are not enlarged.
        var scale = MathF.Min(1f, MathF.Min(_Shrink(rect.Width, border.X + border.Z), _Shrink(rect.Height, border.Y + border.W)));
        border *= scale;
        // Four cut positions per axis bound three cells; the texture cuts below use the same
        // indices, so cell and texture part stay paired.
        Span<float> xs = [rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax];
        var outer = sprite.OuterUv;
        var inner = sprite.InnerUv;
        Span<float> us = [outer.XMin, inner.XMin, inner.XMax, outer.XMax];
        Span<float> vs = [outer.YMin, inner.YMin, inner.YMax, outer.YMax];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                var cell = Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]);
                var uv = Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]);
                if (cell.Width <= 0f || cell.Height <= 0f)
                    continue;
                if (x == 1 && y == 1)
                {
                    // The tile is the sprite without its borders, in canvas units: 64 pixels less
                    // 16 + 16 gives 32 at one pixel per unit. FillCenter has no effect on a tiled
                    // centre.
                    if (tiled)
                        _Tile(vh, cell, uv, (sprite.Rect.Size - new Vector2(sprite.Border.X + sprite.Border.Z, sprite.Border.Y + sprite.Border.W)) / _PixelsPerUnit());
                    else if (FillCenter)
                        vh.AddQuad(cell, uv, Color);
                    continue;
                }
                // Edges and corners are one stretched quad each, even in tiled mode.
                vh.AddQuad(cell, uv, Color);
            }
        }
    }

    private static float _Shrink(float size, float borders) => borders > size && borders > 0f ? size / borders : 1f;

    private void _Tile(VertexHelper vh, Rect area, Rect uv, Vector2 tile)
    {
        // A tile without size would never advance the loops below.
        if (tile.X <= 0f || tile.Y <= 0f)
            return;
        // A pathological rect/tile ratio would emit millions of quads; 100 x 100 tiles is already far past any page.
        tile = Vector2.Max(tile, area.Size / 100f);
        for (var y = area.YMin; y < area.YMax; y += tile.Y)
        {
            for (var x = area.XMin; x < area.XMax; x += tile.X)
            {
                // The last tile is cut along with its texture: width 70 with tiles of 32 gives 32,
                // 32 and 6, the last showing 6/32 of the texture width.
                var w = MathF.Min(tile.X, area.XMax - x);
                var h = MathF.Min(tile.Y, area.YMax - y);
                var part = new Rect(uv.X, uv.Y, uv.Width * w / tile.X, uv.Height * h / tile.Y);
                vh.AddQuad(new Rect(x, y, w, h), part, Color);
            }
        }
    }

    private void _Filled(VertexHelper vh, Rect rect, Rect uv)
    {
        if (_fillAmount <= 0f)
            return;
        if (FillMethod == FillMethod.Radial360)
        {
            _Radial(vh, rect, uv);
            return;
        }
        // Methods other than Horizontal and Radial360 fill vertically.
        var horizontal = FillMethod == FillMethod.Horizontal;
        var (r, u) = (rect, uv);
        if (horizontal)
        {
            (r.Width, u.Width) = (rect.Width * _fillAmount, uv.Width * _fillAmount);
            // Needs the width already cut above: a quarter of a 200 wide rect is 50, so the quad
            // starts at XMax - 50 and shows the last quarter of the texture.
            if (FillOrigin == 1)
                (r.X, u.X) = (rect.XMax - r.Width, uv.XMax - u.Width);
        }
        else
        {
            (r.Height, u.Height) = (rect.Height * _fillAmount, uv.Height * _fillAmount);
            if (FillOrigin == 1)
                (r.Y, u.Y) = (rect.YMax - r.Height, uv.YMax - u.Height);
        }
        vh.AddQuad(r, u, Color);
    }

    // A fan from the centre through points on the rect's edge, one every 10 degrees of sweep plus the end,
    // starting at the top. Points on the edge (not a circle) keep the full fill equal to the whole rect.
    private void _Radial(VertexHelper vh, Rect rect, Rect uv)
    {
        const int StepDegrees = 10;
        // Taken before the vertex is added, so it is the centre's index even when the helper
        // already holds vertices.
        var centre = vh.VertexCount;
        vh.AddVert(rect.Center, Color, uv.Center);
        var sweep = 360f * _fillAmount;
        // A fill of 0.26 sweeps 93.6 degrees in 10 steps; the last step is cut to 93.6 instead of
        // reaching 100.
        var steps = (int)MathF.Ceiling(sweep / StepDegrees);
        for (var i = 0; i <= steps; i++)
        {
            var degrees = MathF.Min(i * StepDegrees, sweep);
            var angle = (90f + (FillClockwise ? -degrees : degrees)) * MathF.PI / 180f;
            var t = _EdgePoint(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            // The same 0..1 point places the vertex and its texture coordinate. Angles are
            // measured in the unit square, so in a rect that is not square the sweep stretches
            // with it.
            vh.AddVert(rect.Position + (t * rect.Size), Color, uv.Position + (t * uv.Size));
            // The first edge point has no predecessor, so triangles start with the second and join
            // the centre to the two newest points.
            if (i > 0)
                vh.AddTriangle(centre, vh.VertexCount - 2, vh.VertexCount - 1);
        }
    }

    // Where a ray from the centre of the unit square meets its edge, as 0..1 coordinates.
    private static Vector2 _EdgePoint(Vector2 direction)
    {
        // Scales the longer component to 0.5, the distance from centre to edge: direction (0, 1)
        // gives (0.5, 1), and a 45 degree ray gives the corner (1, 1).
        var scale = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return new Vector2(0.5f, 0.5f) + (direction * scale);
    }
}
