using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Turns the canvases into one vertex stream and a list of draws: canvases by sorting order, graphics in hierarchy
/// order within each, neighbours with the same texture and state merged into one draw. Runs without GL, so the
/// work per frame can be measured headless; once its arrays have grown it allocates nothing.
/// </summary>
public sealed class UIBatcher
{
    private static readonly Rect _unclipped = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly List<Canvas> _order = [];
    private readonly List<UIDrawCommand> _commands = [];
    private UIVertex[] _vertices = new UIVertex[1024];
    private uint[] _indices = new uint[1536];
    private int _vertexCount;
    private int _indexCount;
    private Matrix4x4 _viewProjection;
    private Camera? _camera;

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;
    public int DrawCount => _commands.Count;

    internal ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    internal ReadOnlySpan<uint> Indices => _indices.AsSpan(0, _indexCount);
    internal List<UIDrawCommand> Commands => _commands;

    /// <summary>Collects every enabled canvas that sorts on its own, for a screen of this size.</summary>
    public void Build(int screenWidth, int screenHeight)
    {
        _vertexCount = _indexCount = 0;
        _commands.Clear();
        _order.Clear();
        var canvases = Canvas.AllCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsSortingRoot)
                _order.Add(canvases[i]);
        }
        _Sort(_order);
        for (var i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            _camera = canvas.EventCamera;
            _viewProjection = canvas.ViewProjection(screenWidth, screenHeight);
            _Visit(canvas.Transform, canvas, _unclipped, 0);
        }
        GlyphAtlas.Shared.Flush();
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
                _Append(graphic, clip, stencil, StencilStep.Push, mask.ShowMaskGraphic);
            else
                _Append(graphic, clip, stencil, StencilStep.Test, writesColor: true);
        }
        var childClip = clip;
        if (obj.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true } && node is RectTransform rect)
            childClip = _Intersect(clip, RectTransformUtility.ScreenRect(rect, _camera));
        var childStencil = mask is not null && graphic is not null ? stencil + 1 : stencil;
        for (var i = 0; i < node.ChildCount; i++)
            _Visit(node.GetChild(i), canvas, childClip, childStencil);
        if (mask is not null && graphic is not null)
            _Append(graphic, clip, stencil, StencilStep.Pop, writesColor: false);
    }

    private void _Append(Graphic graphic, Rect clip, int stencil, StencilStep step, bool writesColor)
    {
        var (vertices, indices) = graphic.GetWorldMesh();
        if (indices.Length == 0 || clip.Width <= 0f || clip.Height <= 0f)
            return;
        // Overlay positions are screen pixels, so a graphic wholly outside the clip (a scrolled-away row) is skipped.
        if (_camera is null && step == StencilStep.Test && !clip.Overlaps(graphic.WorldBounds))
            return;
        var texture = graphic.MainTexture;
        if (_CanMerge(texture, clip, stencil, step))
        {
            var last = _commands[^1];
            last.IndexCount += indices.Length;
            _commands[^1] = last;
        }
        else
        {
            _commands.Add(new UIDrawCommand
            {
                Texture = texture,
                ViewProjection = _viewProjection,
                IndexStart = _indexCount,
                IndexCount = indices.Length,
                Clip = clip,
                StencilDepth = stencil,
                Step = step,
                WritesColor = writesColor,
            });
        }
        _Copy(vertices.Span, indices.Span);
    }

    private bool _CanMerge(Texture2D? texture, Rect clip, int stencil, StencilStep step)
    {
        if (_commands.Count == 0 || step != StencilStep.Test)
            return false;
        var last = _commands[^1];
        return last.Step == StencilStep.Test && last.Texture == texture && last.Clip == clip
            && last.StencilDepth == stencil && last.ViewProjection == _viewProjection;
    }

    private void _Copy(ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices)
    {
        _Grow(ref _vertices, _vertexCount + vertices.Length);
        _Grow(ref _indices, _indexCount + indices.Length);
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        var baseVertex = (uint)_vertexCount;
        var target = _indices.AsSpan(_indexCount, indices.Length);
        for (var i = 0; i < indices.Length; i++)
            target[i] = baseVertex + (uint)indices[i];
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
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
