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
    private (int Transform, int Groups, int Mesh, Color Tint) _worldBuilt = (-1, -1, -1, default);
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
        set => _tint = value;
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The texture drawn; white when none.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>How many times the mesh was built; tests and benchmarks check a steady frame adds none.</summary>
    public int MeshBuildCount { get; private set; }

    /// <summary>The x-y bounds of the world-space mesh as last built: screen pixels on an overlay canvas.</summary>
    internal Rect WorldBounds { get; private set; }

    public void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>The graphic's preferred size changed: its layout and its mesh must be rebuilt.</summary>
    public void SetLayoutDirty()
    {
        MarkLayoutDirty();
        _verticesDirty = true;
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

    /// <summary>The world-space vertices and local indices, rebuilt first if anything they depend on changed.</summary>
    internal (ReadOnlyMemory<UIVertex> Vertices, ReadOnlyMemory<int> Indices) GetWorldMesh()
    {
        var rect = RectTransform;
        var size = rect.rect.Size;
        if (_verticesDirty || size != _builtSize || MeshStale)
        {
            _verticesDirty = false;
            _builtSize = size;
            _mesh.Clear();
            OnPopulateMesh(_mesh);
            _meshVersion++;
            MeshBuildCount++;
        }
        var key = (rect.Version, CanvasGroup.Version, _meshVersion, _tint);
        if (key != _worldBuilt)
        {
            _worldBuilt = key;
            _ToWorld(rect);
        }
        return (_world.AsMemory(0, _mesh.VertexCount), _mesh.IndicesMemory);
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
        var alpha = CanvasGroup.AlphaOf(rect);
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
