using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Turns the canvases into one vertex stream and a list of draws: canvases by sorting order, graphics in hierarchy
/// order within each, neighbours with the same texture and state merged into one draw. Runs without GL, so the
/// work per frame can be measured headless; once its arrays have grown it allocates nothing.
/// Work is driven by invalidation, in three depths: a change of the hierarchy (activation, enabling, order,
/// parents, canvas or mask settings) walks the tree again; a graphic whose world mesh changed size or texture
/// lays the batch out again from the graphics of the last walk; one whose mesh kept its size is copied over its
/// old place. A frame where nothing changed does none of these.
/// A plain opaque rectangle over the whole screen hides everything drawn before it: the batch then starts with it as
/// a clear (<see cref="Cover"/>), which costs a software rasteriser next to nothing against blending every pixel.
/// </summary>
public sealed class UIBatcher
{
    /// <summary>The indices of one quad: a cover's own, which its clear replaces.</summary>
    internal const int QuadIndexCount = 6;

    private static readonly Rect _unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly List<Canvas> _order = [];
    private readonly List<Matrix4x4> _views = [];
    private readonly List<BatchSlot> _slots = [];
    private readonly List<(RectTransform Rect, int Version)> _clipRects = [];
    private readonly List<UIDrawCommand> _commands = [];
    private UIVertex[] _vertices = new UIVertex[1024];
    private uint[] _indices = new uint[1536];
    private int _vertexCount;
    private int _indexCount;
    private Camera? _camera;
    private int _canvas;
    private (int W, int H) _screen;
    private (int Hierarchy, int Structure, int Screen) _walked = (-1, -1, -1);
    private (int Transforms, int Graphics, int Groups, int Atlas) _checked = (-1, -1, -1, -1);

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;
    public int DrawCount => _commands.Count;

    /// <summary>
    /// The last full-screen opaque rectangle: its colour, and the command it starts, whose first quad it is. Drawing
    /// clears to the colour and begins after that quad; the commands before it are hidden. None without one.
    /// </summary>
    internal (int Command, Color32 Color)? Cover { get; private set; }

    /// <summary>Whether any graphic masks or is masked: without, drawing needs no stencil.</summary>
    internal bool UsesStencil { get; private set; }

    /// <summary>How many times the hierarchy was walked; tests and benchmarks check a steady frame adds none.</summary>
    public int WalkCount { get; private set; }

    /// <summary>How many times the whole batch was laid out anew.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The vertices the last <see cref="Build"/> wrote: all of them after a rebuild, the changed graphics' after a patch, none on a steady frame.</summary>
    public int VerticesWritten { get; private set; }

    /// <summary>The vertex and index ranges the last <see cref="Build"/> patched in place (empty when it wrote none or rebuilt).</summary>
    internal (int Start, int End) PatchedVertices { get; private set; }

    internal (int Start, int End) PatchedIndices { get; private set; }

    internal ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    internal ReadOnlySpan<uint> Indices => _indices.AsSpan(0, _indexCount);
    internal List<UIDrawCommand> Commands => _commands;

    /// <summary>Brings the batch up to date with every enabled canvas that sorts on its own, for a screen of this size.</summary>
    public void Build(int screenWidth, int screenHeight)
    {
        VerticesWritten = 0;
        PatchedVertices = PatchedIndices = default;
        _screen = (screenWidth, screenHeight);
        var atlas = GlyphAtlas.Shared.Version;
        if (_WalkKey(screenWidth, screenHeight) != _walked || _ViewsMoved(screenWidth, screenHeight))
        {
            _Walk(screenWidth, screenHeight);
            _Emit();
        }
        else if (_FrameKey() != _checked)
        {
            // A moved rect mask changes clips and skips, which only the walk works out.
            if (_ClipsMoved())
            {
                _Walk(screenWidth, screenHeight);
                _Emit();
            }
            else if (!_Patch())
                _Emit();
        }
        // The atlas grew while glyphs were added: graphics emitted before that hold uvs of its old size.
        if (GlyphAtlas.Shared.Version != atlas)
            _Emit();
        _FlushAtlas();
        _checked = _FrameKey();
        if (VerticesWritten > 0 || _commands.Count == 0)
            _FindCover();
    }

    private static (int, int, int) _WalkKey(int screenWidth, int screenHeight) =>
        (Transform.HierarchyChanges, UIChanges.Structure, (screenWidth << 16) ^ screenHeight);

    // Every input of a graphic's world mesh that can change without touching the hierarchy.
    private static (int, int, int, int) _FrameKey() =>
        (Transform.Changes, UIChanges.Graphics, CanvasGroup.Version, GlyphAtlas.Shared.Version);

    // The upload after a growth replaces the texture the draws name.
    private void _FlushAtlas()
    {
        var before = GlyphAtlas.Shared.Texture;
        GlyphAtlas.Shared.Flush();
        var after = GlyphAtlas.Shared.Texture;
        if (after == before)
            return;
        for (var i = 0; i < _commands.Count; i++)
        {
            if (_commands[i].Texture == before)
                _commands[i] = _commands[i] with { Texture = after };
        }
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].Texture == before)
                _slots[i] = _slots[i] with { Texture = after };
        }
    }

    private bool _ViewsMoved(int screenWidth, int screenHeight)
    {
        for (var i = 0; i < _order.Count; i++)
        {
            if (_order[i].ViewProjection(screenWidth, screenHeight) != _views[i])
                return true;
        }
        return false;
    }

    private bool _ClipsMoved()
    {
        for (var i = 0; i < _clipRects.Count; i++)
        {
            if (_clipRects[i].Rect.Version != _clipRects[i].Version)
                return true;
        }
        return false;
    }

    private void _Walk(int screenWidth, int screenHeight)
    {
        WalkCount++;
        _walked = _WalkKey(screenWidth, screenHeight);
        _order.Clear();
        _views.Clear();
        _slots.Clear();
        _clipRects.Clear();
        var canvases = Canvas.AllCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsSortingRoot && !canvases[i].DrawnInScene)
                _order.Add(canvases[i]);
        }
        _Sort(_order);
        for (_canvas = 0; _canvas < _order.Count; _canvas++)
        {
            var canvas = _order[_canvas];
            _camera = canvas.EventCamera;
            _views.Add(canvas.ViewProjection(screenWidth, screenHeight));
            _Visit(canvas.Transform, canvas, _unclipped, 0);
        }
    }

    // Overlays after camera and world canvases, then by sorting order; insertion sort keeps ties in enable order.
    private static void _Sort(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            for (; j >= 0 && _Key(canvases[j]) > _Key(canvas); j--)
                canvases[j + 1] = canvases[j];
            canvases[j + 1] = canvas;
        }
    }

    private static long _Key(Canvas c) => ((c.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? 1L : 0L) << 32) + c.SortingOrder;

    private void _Visit(Transform node, Canvas canvas, Rect clip, int stencil)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        if (node != canvas.Transform && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true, IsSortingRoot: true })
            return;
        var mask = obj.GetComponent<Mask>() is { IsActiveAndEnabled: true } m ? m : null;
        var graphic = obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } g ? g : null;
        if (graphic is not null)
        {
            if (mask is not null)
                _AddSlot(graphic, clip, stencil, StencilStep.Push, mask.ShowMaskGraphic);
            else
                _AddSlot(graphic, clip, stencil, StencilStep.Test, writesColor: true);
        }
        var childClip = clip;
        if (obj.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } && node is RectTransform rect)
        {
            childClip = _Intersect(clip, RectTransformUtility.ScreenRect(rect, _camera));
            _clipRects.Add((rect, rect.Version));
        }
        var childStencil = mask is not null && graphic is not null ? stencil + 1 : stencil;
        for (var i = 0; i < node.ChildCount; i++)
            _Visit(node.GetChild(i), canvas, childClip, childStencil);
        if (mask is not null && graphic is not null)
            _AddSlot(graphic, clip, stencil, StencilStep.Pop, writesColor: false);
    }

    private void _AddSlot(Graphic graphic, Rect clip, int stencil, StencilStep step, bool writesColor) => _slots.Add(new BatchSlot
    {
        Graphic = graphic,
        Canvas = _canvas,
        Overlay = _camera is null,
        Clip = clip,
        StencilDepth = stencil,
        Step = step,
        WritesColor = writesColor,
        WorldVersion = -1,
    });

    private void _Emit()
    {
        RebuildCount++;
        _vertexCount = _indexCount = 0;
        _commands.Clear();
        PatchedVertices = PatchedIndices = default;
        UsesStencil = false;
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            _Append(ref slot);
            _slots[i] = slot;
            UsesStencil |= slot.Shown && (slot.Step != StencilStep.Test || slot.StencilDepth > 0);
        }
        VerticesWritten = _vertexCount;
    }

    private void _Append(ref BatchSlot slot)
    {
        var (vertices, indices) = slot.Graphic.GetWorldMesh();
        slot.WorldVersion = slot.Graphic.WorldVersion;
        slot.Texture = slot.Graphic.MainTexture;
        slot.Shown = _Shows(slot, indices.Length);
        (slot.VertexStart, slot.VertexCount, slot.IndexStart, slot.IndexCount) = (_vertexCount, 0, _indexCount, 0);
        if (!slot.Shown)
            return;
        var view = _views[slot.Canvas];
        slot.Command = _commands.Count;
        if (_CanMerge(slot, view) && !_Covers(slot, vertices.Span, indices.Span))
        {
            slot.Command--;
            var last = _commands[^1];
            last.IndexCount += indices.Length;
            _commands[^1] = last;
        }
        else
        {
            _commands.Add(new UIDrawCommand
            {
                Texture = slot.Texture,
                ViewProjection = view,
                IndexStart = _indexCount,
                IndexCount = indices.Length,
                Clip = slot.Clip,
                StencilDepth = slot.StencilDepth,
                Step = slot.Step,
                WritesColor = slot.WritesColor,
            });
        }
        (slot.VertexCount, slot.IndexCount) = (vertices.Length, indices.Length);
        _Grow(ref _vertices, _vertexCount + vertices.Length);
        _Grow(ref _indices, _indexCount + indices.Length);
        _Copy(vertices.Span, indices.Span, _vertexCount, _indexCount);
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    // Overlay positions are screen pixels, so a graphic wholly outside the clip (a scrolled-away row) is skipped.
    private static bool _Shows(in BatchSlot slot, int indexCount) =>
        indexCount > 0 && slot.Clip.Width > 0f && slot.Clip.Height > 0f
        && !(slot.Overlay && slot.Step == StencilStep.Test && !slot.Clip.Overlaps(slot.Graphic.WorldBounds));

    private bool _CanMerge(in BatchSlot slot, Matrix4x4 view)
    {
        if (_commands.Count == 0 || slot.Step != StencilStep.Test)
            return false;
        var last = _commands[^1];
        return last.Step == StencilStep.Test && last.Texture == slot.Texture && last.Clip == slot.Clip
            && last.StencilDepth == slot.StencilDepth && last.ViewProjection == view;
    }

    private void _FindCover()
    {
        Cover = null;
        Span<int> local = stackalloc int[QuadIndexCount];
        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            var slot = _slots[i];
            if (!slot.Shown || slot.IndexCount != local.Length || _commands[slot.Command].IndexStart != slot.IndexStart)
                continue;
            for (var k = 0; k < local.Length; k++)
                local[k] = (int)(_indices[slot.IndexStart + k] - (uint)slot.VertexStart);
            var vertices = _vertices.AsSpan(slot.VertexStart, slot.VertexCount);
            if (_Covers(slot, vertices, local))
            {
                Cover = (slot.Command, vertices[0].Color);
                return;
            }
        }
    }

    // One untextured quad of one opaque colour, unmasked and unclipped, whose corners lie beyond every pixel centre
    // of the screen and whose two triangles meet on a diagonal.
    private bool _Covers(in BatchSlot slot, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices)
    {
        var (w, h) = _screen;
        if (slot.Texture is not null || slot.Step != StencilStep.Test || slot.StencilDepth != 0 || !slot.WritesColor
            || vertices.Length != 4 || indices.Length != QuadIndexCount || vertices[0].Color.A != 255
            || slot.Clip.XMin > 0f || slot.Clip.YMin > 0f || slot.Clip.XMax < w || slot.Clip.YMax < h)
            return false;
        Span<Vector2> pixels = stackalloc Vector2[4];
        var view = _views[slot.Canvas];
        for (var i = 0; i < 4; i++)
        {
            var clip = Vector4.Transform(new Vector4(vertices[i].Position, 1f), view);
            if (vertices[i].Color != vertices[0].Color || clip.W <= 0f || MathF.Abs(clip.Z) > clip.W)
                return false;
            pixels[i] = new Vector2(((clip.X / clip.W) + 1f) * w / 2f, ((clip.Y / clip.W) + 1f) * h / 2f);
        }
        Span<int> corners = stackalloc int[4];
        return _OnCorners(pixels, corners) && _SplitOnADiagonal(corners, indices);
    }

    // Each point on its own corner of their box (bit 0 right, bit 1 top), the box beyond every pixel centre.
    private bool _OnCorners(ReadOnlySpan<Vector2> pixels, Span<int> corners)
    {
        var (min, max) = (pixels[0], pixels[0]);
        for (var i = 1; i < pixels.Length; i++)
            (min, max) = (Vector2.Min(min, pixels[i]), Vector2.Max(max, pixels[i]));
        if (min.X >= 0.5f || min.Y >= 0.5f || max.X <= _screen.W - 0.5f || max.Y <= _screen.H - 0.5f)
            return false;
        var seen = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            var (right, top) = (_Near(pixels[i].X, max.X), _Near(pixels[i].Y, max.Y));
            if ((!right && !_Near(pixels[i].X, min.X)) || (!top && !_Near(pixels[i].Y, min.Y)))
                return false;
            corners[i] = (right ? 1 : 0) | (top ? 2 : 0);
            seen |= 1 << corners[i];
        }
        return seen == 0b1111;
    }

    // Each triangle leaves out one corner; two that leave out opposite corners cut the box along the same diagonal.
    private static bool _SplitOnADiagonal(ReadOnlySpan<int> corners, ReadOnlySpan<int> indices)
    {
        var first = 0b1111 & ~((1 << corners[indices[0]]) | (1 << corners[indices[1]]) | (1 << corners[indices[2]]));
        var second = 0b1111 & ~((1 << corners[indices[3]]) | (1 << corners[indices[4]]) | (1 << corners[indices[5]]));
        return BitOperations.PopCount((uint)first) == 1 && BitOperations.PopCount((uint)second) == 1
            && (BitOperations.TrailingZeroCount(first) ^ BitOperations.TrailingZeroCount(second)) == 3;
    }

    private static bool _Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    // Copies the graphics whose world mesh changed over their old places; false when one no longer fits there
    // (another size, texture or visibility), and the batch must be laid out again.
    private bool _Patch()
    {
        var (v0, v1, i0, i1) = (int.MaxValue, 0, int.MaxValue, 0);
        var written = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            var (vertices, indices) = slot.Graphic.GetWorldMesh();
            if (slot.Graphic.WorldVersion == slot.WorldVersion)
                continue;
            if (slot.Graphic.MainTexture != slot.Texture || _Shows(slot, indices.Length) != slot.Shown
                || (slot.Shown && (vertices.Length != slot.VertexCount || indices.Length != slot.IndexCount)))
                return false;
            slot.WorldVersion = slot.Graphic.WorldVersion;
            _slots[i] = slot;
            if (!slot.Shown)
                continue;
            _Copy(vertices.Span, indices.Span, slot.VertexStart, slot.IndexStart);
            (v0, v1) = (System.Math.Min(v0, slot.VertexStart), System.Math.Max(v1, slot.VertexStart + slot.VertexCount));
            (i0, i1) = (System.Math.Min(i0, slot.IndexStart), System.Math.Max(i1, slot.IndexStart + slot.IndexCount));
            written += slot.VertexCount;
        }
        VerticesWritten = written;
        if (written > 0)
            (PatchedVertices, PatchedIndices) = ((v0, v1), (i0, i1));
        return true;
    }

    private void _Copy(ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices, int vertexStart, int indexStart)
    {
        vertices.CopyTo(_vertices.AsSpan(vertexStart));
        var baseVertex = (uint)vertexStart;
        var target = _indices.AsSpan(indexStart, indices.Length);
        for (var i = 0; i < indices.Length; i++)
            target[i] = baseVertex + (uint)indices[i];
    }

    private static void _Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
            Array.Resize(ref array, System.Math.Max(needed, array.Length * 2));
    }

    private static Rect _Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return Rect.MinMaxRect(min.X, min.Y, MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
    }
}
