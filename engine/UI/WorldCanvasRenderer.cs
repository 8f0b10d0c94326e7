using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws the world-space canvas on its object in the scene: through the cameras that see the object's layer, among
/// their transparent objects and sorted back to front with them, instead of over every camera's picture, so nearer
/// objects cover it as they cover each other. Its text rasterises at the pixels its camera shows it at (in steps
/// of a quarter octave), so a canvas scaled up or zoomed into stays sharp. Its graphics draw from one texture, the
/// first one's (labels share the glyph atlas), and masks do not clip them. A steady frame rewrites nothing and
/// allocates nothing.
/// </summary>
public sealed class WorldCanvasRenderer : Renderer
{
    public const string ShaderName = "UIWorld";

    private const float MinRasterScale = 1f / 8;
    private const float MaxRasterScale = 32;

    private static readonly VertexAttributeDescriptor[] _layout =
    [
        new(VertexAttribute.Position, VertexAttributeFormat.Float32, 3),
        new(VertexAttribute.Color, VertexAttributeFormat.UNorm8, 4),
        new(VertexAttribute.TexCoord0, VertexAttributeFormat.Float32, 2),
    ];

    private static readonly int _mainTexId = Shader.PropertyToID("_MainTex");

    private readonly Mesh _mesh = new("world canvas");
    private readonly MaterialPropertyBlock _block = new();
    private readonly List<Graphic> _graphics = [];
    private readonly List<int> _versions = [];
    private UIVertex[] _vertices = [];
    private int[] _indices = [];
    private Canvas? _canvas;
    private Texture? _texture;
    private int _frame = -1;

    public WorldCanvasRenderer()
    {
        ShadowCastingMode = ShadowCastingMode.Off;
        ReceiveShadows = false;
    }

    /// <summary>The canvas' mesh as last built, in world space.</summary>
    public Mesh mesh => _mesh;

    internal override Mesh? DrawnMesh
    {
        get
        {
            if (_frame != Time.frameCount)
            {
                _frame = Time.frameCount;
                _Refresh();
            }
            return _mesh;
        }
    }

    // Vertices are in world space already.
    internal override Matrix4x4 LocalToWorld => Matrix4x4.Identity;

    /// <summary>Canvas units to pixels of the camera's picture, rounded up to a quarter octave.</summary>
    public static float RasterScale(Camera camera, Transform canvas)
    {
        var pixels = camera.PixelRect.Height;
        var view = camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * MathF.Max(Vector3.Dot(canvas.Position - camera.Transform.Position, camera.Transform.Forward), camera.NearClipPlane) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var perUnit = pixels / MathF.Max(view, 1e-6f) * MathF.Abs(canvas.LossyScale.Y);
        if (!(perUnit > 0f))
            return 1f;
        var stepped = MathF.Pow(2f, MathF.Ceiling(MathF.Log2(perUnit) * 4f) / 4f);
        return System.Math.Clamp(stepped, MinRasterScale, MaxRasterScale);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _canvas = GetComponent<Canvas>();
        if (_canvas != null)
            _canvas.DrawnInScene = true;
        var host = HostState.Current.Canvas;
        SharedMaterial = host.WorldCanvasMaterial ??= new Material(Shader.Find(ShaderName)) { Name = ShaderName };
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_canvas is { IsDestroyed: false })
            _canvas.DrawnInScene = false;
    }

    protected internal override void OnDestroy() => _mesh.Dispose();

    private void _Refresh()
    {
        if (_canvas is not { RenderMode: RenderMode.WorldSpace, IsActiveAndEnabled: true } canvas)
        {
            _Write(0, 0);
            return;
        }
        if ((canvas.WorldCamera ?? Camera.Main) is { } camera)
            canvas.ScaleFactor = RasterScale(camera, canvas.Transform);
        _graphics.Clear();
        _Collect(canvas.Transform, canvas);
        var atlas = GlyphAtlas.Shared.Version;
        var (changed, vertexCount, indexCount) = _Measure();
        // A graphic that grew the atlas or made it start over moved the glyphs of those measured before it: they
        // rebuild now, so no frame draws them at their old places.
        if (GlyphAtlas.Shared.Version != atlas)
        {
            (_, vertexCount, indexCount) = _Measure();
            changed = true;
        }
        if (changed)
            _Rebuild(vertexCount, indexCount);
        // New glyphs go up before this frame's cameras draw them.
        GlyphAtlas.Shared.Flush();
        _SetTexture(_graphics.Count > 0 ? _graphics[0].MainTexture : null);
    }

    // Brings every graphic's world mesh up to date and totals them; changed when any was rebuilt since the last copy.
    private (bool Changed, int VertexCount, int IndexCount) _Measure()
    {
        var changed = _graphics.Count != _versions.Count;
        var (vertexCount, indexCount) = (0, 0);
        for (var i = 0; i < _graphics.Count; i++)
        {
            var (vertices, indices) = _graphics[i].GetWorldMesh();
            (vertexCount, indexCount) = (vertexCount + vertices.Length, indexCount + indices.Length);
            changed |= i >= _versions.Count || _versions[i] != _graphics[i].WorldVersion;
        }
        return (changed, vertexCount, indexCount);
    }

    // The graphics a canvas batch would hold: active and enabled, in hierarchy order, not those of nested roots.
    private void _Collect(Transform node, Canvas canvas)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        if (node != canvas.Transform && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true, IsSortingRoot: true })
            return;
        if (obj.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic)
            _graphics.Add(graphic);
        for (var i = 0; i < node.ChildCount; i++)
            _Collect(node.GetChild(i), canvas);
    }

    private void _Rebuild(int vertexCount, int indexCount)
    {
        if (_vertices.Length < vertexCount)
            _vertices = new UIVertex[vertexCount];
        if (_indices.Length < indexCount)
            _indices = new int[indexCount];
        _versions.Clear();
        var (v, n) = (0, 0);
        foreach (var graphic in _graphics)
        {
            var (vertices, indices) = graphic.GetWorldMesh();
            vertices.Span.CopyTo(_vertices.AsSpan(v));
            var from = indices.Span;
            for (var i = 0; i < from.Length; i++)
                _indices[n + i] = from[i] + v;
            (v, n) = (v + vertices.Length, n + from.Length);
            _versions.Add(graphic.WorldVersion);
        }
        _Write(vertexCount, indexCount);
    }

    // Rewritten in place while the counts stay; the index list is replaced only when it differs.
    private void _Write(int vertexCount, int indexCount)
    {
        if (vertexCount == 0)
        {
            if (_mesh.VertexCount != 0)
                _mesh.Clear();
            return;
        }
        var indices = _indices.AsSpan(0, indexCount);
        if (_mesh.VertexCount != vertexCount || _mesh.GetVertexBufferStride(0) == 0)
        {
            _mesh.Clear();
            _mesh.SetVertexBufferParams(vertexCount, _layout);
            _mesh.IndexFormat = IndexFormat.UInt32;
        }
        _mesh.SetVertexBufferData<UIVertex>(_vertices, 0, 0, vertexCount);
        if (!_mesh.GetIndexSpan(0).SequenceEqual(indices))
            _mesh.SetIndices(indices, MeshTopology.Triangles, 0);
    }

    private void _SetTexture(Texture? texture)
    {
        if (texture == _texture || texture == null)
            return;
        _texture = texture;
        _block.SetTexture(_mainTexId, texture);
        SetPropertyBlock(_block);
    }
}
