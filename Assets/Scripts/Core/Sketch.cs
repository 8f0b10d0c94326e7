using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.UI.Building;

namespace Tovrel.Building;

/// <summary>
/// A reference picture a builder places in the land to trace over: a 10-unit plane in its local XZ plane, sized
/// to the picture at a millimetre per pixel times the chosen scale, tinted by the chosen alpha.
/// </summary>
public sealed class Sketch : Behaviour
{
    public const string Template = "building/Sketch";

    // The picture plane mesh is 10 units on a side, centred on its origin.
    private const float HalfPlane = 5;
    private const float MetresPerPixel = 0.001f;

    private static readonly int _baseMap = Shader.PropertyToID("_BaseMap");
    private static readonly int _baseColor = Shader.PropertyToID("_BaseColor");

    public Transform? plane;
    public MeshRenderer? meshRenderer;

    private static Mesh? _planeMesh;

    private readonly MaterialPropertyBlock _block = new();
    private Texture? _texture;

    public Texture? texture => _texture;

    /// <summary>Templates hold no meshes: the picture plane, 10 units on a side in XZ about its origin, shared by every sketch.</summary>
    public static Mesh planeMesh => _planeMesh ??= _PlaneMesh();

    /// <summary>Shows the result's picture where it says; a result without a picture clears and hides the sketch.</summary>
    public void SetContent(CsSketchDialog.Result r)
    {
        if (r.texture == null)
        {
            _texture = null;
            SceneObject.SetActive(false);
            return;
        }
        if (!ReferenceEquals(r.texture, _texture))
        {
            _texture = r.texture;
            _block.SetTexture(_baseMap, r.texture);
        }
        _block.SetColor(_baseColor, new Color(1, 1, 1, r.alpha));
        meshRenderer?.SetPropertyBlock(_block);
        _Place(r);
        SceneObject.SetActive(r.show);
    }

    protected override void Awake()
    {
        if (plane?.GetComponent<MeshFilter>() is { SharedMesh: null } filter)
            filter.SharedMesh = planeMesh;
    }

    private static Mesh _PlaneMesh()
    {
        var mesh = new Mesh("SketchPlane");
        mesh.SetVertices([new(-HalfPlane, 0, -HalfPlane), new(-HalfPlane, 0, HalfPlane), new(HalfPlane, 0, HalfPlane), new(HalfPlane, 0, -HalfPlane)]);
        mesh.SetUVs([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }

    private void _Place(CsSketchDialog.Result r)
    {
        var sx = r.scale * _texture!.Width * MetresPerPixel;
        var sz = r.scale * _texture.Height * MetresPerPixel;
        if (plane != null)
        {
            plane.LocalScale = new Vector3(sx, 1, sz);
            plane.LocalPosition = r.align == 0 ? new Vector3(HalfPlane * sx, 0, HalfPlane * sz) : Vector3.Zero;
        }
        Transform.LocalPosition = r.position;
        Transform.LocalRotation = Rotations.Euler(r.rotation);
    }
}
