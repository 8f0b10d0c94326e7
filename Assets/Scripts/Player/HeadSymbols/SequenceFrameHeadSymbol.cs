using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Player.HeadSymbols;

/// <summary>A quad that cycles through <see cref="icons"/>, <see cref="animInterval"/> seconds each, tinted by the container's alpha.</summary>
public abstract class SequenceFrameHeadSymbol : AbstractHeadSymbol
{
    // The quad spans (0, 0) to (1, 1) so that the local scale is the symbol's size and its left edge the origin.
    private static readonly Vector3[] _quadVertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];
    private static readonly Vector2[] _quadUv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
    private static readonly int[] _quadTriangles = [0, 1, 2, 0, 2, 3];

    public MeshRenderer meshRenderer = null!;
    public Texture2D[] icons = [];
    public float animInterval;

    private Material _mat = null!;
    private Mesh? _ownQuad;
    private int _animIndex;
    private float _animTime;

    internal int animIndex => _animIndex;

    internal float animTime => _animTime;

    internal Texture? shownIcon => _mat.MainTexture;

    public override void SetAlpha(float a) => _mat.Color = new Color(1, 1, 1, a);

    public override void Tick(float dt)
    {
        // The first tick after activation only starts the clock.
        if (_animTime < 0)
        {
            _animTime = 0;
            return;
        }
        if (animInterval <= 0)
            return;
        _animTime += dt;
        while (_animTime >= animInterval)
        {
            _animIndex = (_animIndex + 1) % icons.Length;
            _animTime -= animInterval;
        }
        _mat.MainTexture = icons[_animIndex];
    }

    /// <summary>
    /// Size from the local scale and an own copy of the material. Runs as the template is built, before the
    /// container searches by type and places the symbol by its size.
    /// </summary>
    protected virtual void OnSetup()
    {
        var scale = Transform.LocalScale;
        size = new Vector2(scale.X, scale.Y);
        _mat = new Material(meshRenderer.SharedMaterial ?? throw new InvalidOperationException(SceneObject.Name + " has no material"));
        meshRenderer.SharedMaterial = _mat;
        var filter = meshRenderer.SceneObject.GetComponent<MeshFilter>();
        if (filter != null && filter.SharedMesh == null)
            filter.SharedMesh = _ownQuad = _Quad();
    }

    /// <summary>The kinds' setup: the type is also the priority.</summary>
    protected void SetKind(HeadSymbolType kind)
    {
        type = kind;
        priority = (int)kind;
    }

    protected override void Awake() => OnSetup();

    protected override void OnEnable()
    {
        _mat.MainTexture = icons[0];
        _animIndex = 0;
        _animTime = -1;
    }

    protected override void OnDestroy() => _ownQuad?.Dispose();

    private static Mesh _Quad()
    {
        var mesh = new Mesh("HeadSymbolQuad");
        mesh.SetVertices(_quadVertices);
        mesh.SetUVs(_quadUv);
        mesh.SetTriangles(_quadTriangles, 0);
        return mesh;
    }
}
