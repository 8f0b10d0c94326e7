using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Tovrel.Electron.Graphics;

/// <summary>
/// A rope: a ribbon along a cubic curve between two jacks, rebuilt in place when its ends move. All ropes share
/// one material; each shows the plain or the flowing gradient texture, scrolled by its texture offset.
/// </summary>
public sealed class RopeShape : MeshDisplayObject
{
    public const string GradientTexturePath = "UI/Electron/linegradient";
    public const string RawTexturePath = "UI/Electron/lineraw";

    // The host's: the textures are its loaded assets, which a host started afresh loads again.
    private readonly Look _look = EngineServices.Current.Part<Look>();
    private readonly int _segments;
    private readonly Vector2[] _controls = new Vector2[4];
    private readonly Mesh _mesh = new("Rope");
    private float _thickness;
    private bool _meshDirty;
    private bool _gradient;

    public RopeShape(Transform? parent, float thickness = 0.05f, int segments = 40) : base("Rope", parent)
    {
        (_thickness, _segments) = (thickness, segments);
        SetLook(_mesh, _look.material);
        SetTexture(_look.raw);
    }

    public float length { get; private set; }

    public ReadOnlySpan<Vector2> controls => _controls;

    public Mesh mesh => _mesh;

    public bool gradient => _gradient;

    public void SetControls(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        (_controls[0], _controls[1], _controls[2], _controls[3]) = (p0, p1, p2, p3);
        _meshDirty = true;
    }

    public void SetThickness(float thickness)
    {
        if (thickness == _thickness)
            return;
        _thickness = thickness;
        _meshDirty = true;
    }

    public void UpdateMesh()
    {
        if (!_meshDirty)
            return;
        _meshDirty = false;
        length = ElectronUtils.UpdateWire(_mesh, _thickness, _controls, _segments, false);
    }

    public void SetGradient(bool gradient)
    {
        if (gradient == _gradient)
            return;
        _gradient = gradient;
        SetTexture(gradient ? _look.gradient : _look.raw);
    }

    /// <summary>
    /// The curve from world point <paramref name="p0"/> to <paramref name="p3"/>, leaving and arriving
    /// horizontally with handles of half the larger span times each end's scale, drawn at local depth <paramref name="z"/>.
    /// </summary>
    public void SetRopeCurve(Vector3 p0, Vector3 p3, float z, float scale1, float scale2)
    {
        var parent = transform.Parent;
        var a = parent?.InverseTransformPoint(p0) ?? p0;
        var b = parent?.InverseTransformPoint(p3) ?? p3;
        var half = MathF.Max(MathF.Abs(b.Y - a.Y), MathF.Abs(b.X - a.X)) / 2;
        var (from, to) = (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        SetControls(from, from + new Vector2(half * scale1, 0), to - new Vector2(half * scale2, 0), to);
        UpdateMesh();
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    protected override void DisposeExt() => _mesh.Dispose();

    // The material every rope of a host shares, with both of its textures.
    private sealed class Look
    {
        public readonly Texture2D gradient = Assets.Load<Texture2D>(GradientTexturePath);
        public readonly Texture2D raw = Assets.Load<Texture2D>(RawTexturePath);
        public readonly Material material = ElectronUtils.NewAlphaBlendMaterial();

        public Look() => material.SetTexture(MainTex, raw);
    }
}
