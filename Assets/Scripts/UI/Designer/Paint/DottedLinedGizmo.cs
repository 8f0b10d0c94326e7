using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// A dotted sphere or box of unit size on its object, re-cut whenever the scale changes so the dashes keep about
/// the same length on screen. Placed by page templates.
/// </summary>
public sealed class DottedLinedGizmo : Behaviour
{
    public Shader? shader;
    public Transform? scaleReference;
    public int segmentsSphere = 100;
    public int segmentsBox = 10;
    public bool sphere;

    private MeshFilter? _meshFilter;
    private Vector3 _lastScale;

    /// <summary>The mesh now shown; rebuilt only when the reference's scale moves by 1e-5 or more.</summary>
    public Mesh? mesh => _meshFilter?.SharedMesh;

    protected override void Start()
    {
        _meshFilter = SceneObject.AddComponent<MeshFilter>();
        var renderer = SceneObject.AddComponent<MeshRenderer>();
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
        if (shader is not null)
            renderer.SharedMaterial = new Material(shader);
        scaleReference ??= Transform;
    }

    protected override void Update()
    {
        if (_meshFilter is null || scaleReference is null)
            return;
        var scale = scaleReference.LocalScale;
        if (Vector3.DistanceSquared(scale, _lastScale) < 1e-10f)
            return;
        _lastScale = scale;
        var old = _meshFilter.SharedMesh;
        _meshFilter.SharedMesh = sphere ? PainterUtils.GenerateGizmoSphereMesh(0.5f, SphereSegments(scale, segmentsSphere)) : PainterUtils.GenerateGizmoBoxMesh(Vector3.One, BoxSegments(scale, segmentsBox));
        old?.Dispose();
    }

    /// <summary>Circle segments for the mean of the scale's sizes, at least 4.</summary>
    public static int SphereSegments(Vector3 scale, int perUnit) =>
        (int)MathF.Round(MathF.Max(4f, (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3f * perUnit), MidpointRounding.ToEven);

    /// <summary>Dashes per edge from each axis's size, at least 3.</summary>
    public static (int X, int Y, int Z) BoxSegments(Vector3 scale, int perUnit) =>
        (_Dashes(scale.X, perUnit), _Dashes(scale.Y, perUnit), _Dashes(scale.Z, perUnit));

    private static int _Dashes(float size, int perUnit) => (int)MathF.Round(MathF.Max(3f, MathF.Abs(size) * perUnit), MidpointRounding.ToEven);
}
