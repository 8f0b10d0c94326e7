using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas: a mesh in its rect's space, a colour and a texture. The mesh is rebuilt only when
/// marked dirty or when the rect's size changes; the world-space copy the batcher reads only when the transform,
/// the mesh or a canvas group's alpha changed. A steady frame does neither.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private readonly VertexHelper _mesh = new();
    private UIVertex[] _world = new UIVertex[16];
    private Color _color = Color.White;
    private bool _verticesDirty = true;
    private Vector2 _builtSize = new(float.NaN);
    private (int Transform, float Alpha, int Mesh, Color Tint) _worldBuilt = (-1, float.NaN, -1, default);
    private (int Transform, int Groups) _alphaFound = (-1, -1);
    private float _alpha = 1f;
    private Color _tint = Color.White;
    private int _meshVersion;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            OnColorChanged();
        }
    }

    /// <summary>Multiplies the colour at draw time without rebuilding the mesh: selectables tint through it.</summary>
    public Color TintColor
    {
        get => _tint;
        set
        {
            if (_tint == value)
                return;
            _tint = value;
            UIChanges.Graphics++;
        }
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The texture drawn; white when none.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>
    /// The renderer's slot for a separate alpha texture (a picture whose alpha travels apart from its colour). The
    /// default UI shader does not read it: a graphic draws the same with or without one.
    /// </summary>
    public Texture? AlphaTexture { get; set; }

    /// <summary>How many times the mesh was built; tests and benchmarks check a steady frame adds none.</summary>
    public int MeshBuildCount { get; private set; }

    /// <summary>The x-y bounds of the world-space mesh as last built: screen pixels on an overlay canvas.</summary>
    internal Rect WorldBounds { get; private set; }

    /// <summary>Changes whenever the world-space mesh was rebuilt; the batcher copies the graphic again only then.</summary>
    internal int WorldVersion { get; private set; }

    public void SetVerticesDirty()
    {
        _verticesDirty = true;
        UIChanges.Graphics++;
    }

    /// <summary>Sets a field the mesh is built from, marking the mesh dirty only when the value really changed.</summary>
    protected void SetMeshField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }

    /// <summary>The graphic's preferred size changed: its layout and its mesh must be rebuilt.</summary>
    public void SetLayoutDirty()
    {
        MarkLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>Whether the screen point (pixels, bottom-left origin) is on this graphic's rect.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    /// <summary>True when the mesh must be rebuilt for a reason only the graphic knows (a moved glyph atlas).</summary>
    private protected virtual bool MeshStale => false;

    protected virtual void OnColorChanged() => SetVerticesDirty();

    /// <summary>Fills the mesh in the rect's local space.</summary>
    protected abstract void OnPopulateMesh(VertexHelper vh);

    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    /// <summary>
    /// Whether the graphic draws at the screen point: inside one of its mesh's triangles, where its texture is not
    /// fully transparent. This is the shape a shaped mask stencils, so its hit tests agree with what it shows.
    /// </summary>
    internal bool CoversScreenPoint(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local))
            return false;
        _EnsureMesh();
        var vertices = _mesh.Vertices;
        var indices = _mesh.IndicesMemory.Span;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            if (_Barycentric(local, a.Position, b.Position, c.Position) is { } w
                && _TextureAlpha((a.Uv * w.X) + (b.Uv * w.Y) + (c.Uv * w.Z)) > 0)
                return true;
        }
        return false;
    }

    /// <summary>The world-space vertices and local indices, rebuilt first if anything they depend on changed.</summary>
    internal (ReadOnlyMemory<UIVertex> Vertices, ReadOnlyMemory<int> Indices) GetWorldMesh()
    {
        var rect = RectTransform;
        _EnsureMesh();
        // A group's change anywhere, or a move under another group, may change this graphic's alpha; only a
        // changed alpha re-tints it, so fading one panel leaves the others' vertices alone.
        var found = (rect.Version, CanvasGroup.Version);
        if (found != _alphaFound)
        {
            _alphaFound = found;
            _alpha = CanvasGroup.AlphaOf(rect);
        }
        var key = (rect.Version, _alpha, _meshVersion, _tint);
        if (key != _worldBuilt)
        {
            _worldBuilt = key;
            _ToWorld(rect);
            WorldVersion++;
        }
        return (_world.AsMemory(0, _mesh.VertexCount), _mesh.IndicesMemory);
    }

    private void _EnsureMesh()
    {
        var size = RectTransform.rect.Size;
        if (!_verticesDirty && size == _builtSize && !MeshStale)
            return;
        _verticesDirty = false;
        _builtSize = size;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        _meshVersion++;
        MeshBuildCount++;
    }

    // The point's weights on the triangle's corners, or none outside it (edges count as inside).
    private static Vector3? _Barycentric(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var (ab, ac, ap) = (new Vector2(b.X - a.X, b.Y - a.Y), new Vector2(c.X - a.X, c.Y - a.Y), new Vector2(p.X - a.X, p.Y - a.Y));
        var area = (ab.X * ac.Y) - (ab.Y * ac.X);
        if (MathF.Abs(area) < 1e-12f)
            return null;
        var v = ((ap.X * ac.Y) - (ap.Y * ac.X)) / area;
        var w = ((ab.X * ap.Y) - (ab.Y * ap.X)) / area;
        const float Edge = -1e-5f;
        return v >= Edge && w >= Edge && v + w <= 1f - Edge ? new Vector3(1f - v - w, v, w) : null;
    }

    // Nearest texel of a decoded image (top row first), wrapped or clamped as the texture samples; 255 without
    // a readable image, since GL then samples white.
    private byte _TextureAlpha(Vector2 uv)
    {
        if (MainTexture is not Texture2D { Format: TextureFormat.Rgba8 or TextureFormat.Rgba8Srgb } texture
            || texture.Pixels.Length != texture.Width * texture.Height * 4)
            return 255;
        var x = _Texel(uv.X, texture.Width, texture.WrapMode);
        var y = texture.Height - 1 - _Texel(uv.Y, texture.Height, texture.WrapMode);
        return texture.Pixels[(((y * texture.Width) + x) * 4) + 3];
    }

    private static int _Texel(float coordinate, int size, TextureWrapMode wrap)
    {
        var texel = (int)MathF.Floor(coordinate * size);
        return wrap == TextureWrapMode.Repeat ? ((texel % size) + size) % size : System.Math.Clamp(texel, 0, size - 1);
    }

    private Color32 _Tinted(Color32 c, float alpha) => new(
        (byte)MathF.Round(c.R * _tint.R),
        (byte)MathF.Round(c.G * _tint.G),
        (byte)MathF.Round(c.B * _tint.B),
        (byte)MathF.Round(c.A * _tint.A * alpha));

    private void _ToWorld(RectTransform rect)
    {
        var local = _mesh.Vertices;
        if (_world.Length < local.Length)
            _world = new UIVertex[System.Math.Max(local.Length, _world.Length * 2)];
        var toWorld = rect.LocalToWorldMatrix;
        var alpha = _alpha;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < local.Length; i++)
        {
            var v = local[i];
            v.Position = Vector3.Transform(v.Position, toWorld);
            if (alpha < 1f || _tint != Color.White)
                v.Color = _Tinted(v.Color, alpha);
            _world[i] = v;
            min = Vector2.Min(min, new Vector2(v.Position.X, v.Position.Y));
            max = Vector2.Max(max, new Vector2(v.Position.X, v.Position.Y));
        }
        WorldBounds = local.Length == 0 ? default : Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
