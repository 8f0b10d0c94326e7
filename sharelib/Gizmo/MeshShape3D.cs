using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// A piece drawn from its own meshes with the controller's solid or thin material; its colour and other per-piece
/// values live in its property block, so every piece of a controller shares the two materials.
/// </summary>
public abstract class MeshShape3D : Shape3D
{
    private static readonly int _colorId = Shader.PropertyToID("_Color");
    private static readonly int _cullAlphaScaleId = Shader.PropertyToID("_CullAlphaScale");
    private static readonly int _torusCenterId = Shader.PropertyToID("_TorusCenter");
    private static readonly int _isLitId = Shader.PropertyToID("_IsLit");

    protected readonly MaterialPropertyBlock _block = new();
    private Mesh[] _meshs = [];
    private bool _ownsMeshs = true;

    /// <summary>When true, hover leaves the colour alone.</summary>
    public bool disabledHoverColor;

    protected MeshShape3D(string name)
        : base(name)
    {
    }

    public IReadOnlyList<Mesh> meshs => _meshs;

    /// <summary>Drawn with the thin material (unlit, not culled) instead of the solid one.</summary>
    public bool thin { get; protected set; }

    public void SetCullAlphaScale(float value) => _block.SetFloat(_cullAlphaScaleId, value);

    public void SetTorusCenter(Vector3 p) => _block.SetVector(_torusCenterId, new Vector4(p, 0f));

    public void SetLit(bool lit) => _block.SetFloat(_isLitId, lit ? 1f : 0f);

    public virtual Matrix4x4 GetDrawMeshMatrix() => transform.LocalToWorldMatrix;

    /// <summary>Mesh pieces have no per-frame work of their own.</summary>
    public override void Update(Camera camera)
    {
    }

    public override void Draw(RenderContext cmd, Material solid, Material thin)
    {
        var matrix = GetDrawMeshMatrix();
        var material = this.thin ? thin : solid;
        var passes = material.Shader.Pragmas.Passes.Length;
        foreach (var mesh in _meshs)
        {
            for (var pass = 0; pass < passes; pass++)
                cmd.DrawMesh(mesh, matrix, material, 0, pass, _block);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        if (!_ownsMeshs)
            return;
        foreach (var mesh in _meshs)
            mesh.Dispose();
    }

    /// <summary>The meshes this piece draws; shared ones (the unit box) are left alone on disposal.</summary>
    protected void SetMeshs(bool owned, params Mesh[] meshes)
    {
        _meshs = meshes;
        _ownsMeshs = owned;
    }

    protected override void OnHoverChanged()
    {
        if (!disabledHoverColor)
            _ShowColor();
    }

    protected override void OnNormalColorChanged() => _ShowColor();

    private void _ShowColor() => _block.SetColor(_colorId, isHover ? ColorHover : normalColor);
}
