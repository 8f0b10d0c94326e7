using System.Numerics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// The designer's GPU work besides dabs: a stroke's coverage blended onto a picture, the sphere brush's cursor ring
/// on the dress, and the dotted gizmo meshes. Every draw puts the active render target back.
/// </summary>
public static partial class PainterUtils
{
    public static readonly int Op = Shader.PropertyToID("_BlendOp");
    public static readonly int Mask = Shader.PropertyToID("_Mask");
    public static readonly int Color = Shader.PropertyToID("_Color");
    public static readonly int Matrix = Shader.PropertyToID("_Matrix");
    public static readonly int Data1 = Shader.PropertyToID("_Data");
    public static readonly int SrcTex = Shader.PropertyToID("_SrcTex");

    private static readonly Vector4 _alphaOnly = new(0f, 0f, 0f, 1f);
    private static readonly RenderState _fullScreen = RenderState.Opaque with { DepthWrite = false, DepthTest = CompareFunction.Always, Cull = CullMode.Off };

    /// <summary>The coverage of <paramref name="brushTex"/> onto <paramref name="dest"/> with the shared brush blender.</summary>
    public static void Blend(PainterBlendMode mode, RenderTexture dest, Texture brushTex, Engine.Math.Color color)
    {
        if (Res.Ins.sharedPainterBrushBlenderMaterial is { } material)
            Blend(material, mode, dest, brushTex, color);
    }

    /// <summary>
    /// Normal composites over a copy of <paramref name="dest"/>; AddAlpha and SubAlpha add to or take from its alpha
    /// through the blend state and leave its colour as it is. Any other mode draws nothing.
    /// </summary>
    public static void Blend(Material material, PainterBlendMode mode, RenderTexture dest, Texture brushTex, Engine.Math.Color color)
    {
        var previous = ImmediateGraphics.ActiveTarget;
        switch (mode)
        {
            case PainterBlendMode.Normal:
                var copy = ImmediateGraphics.GetTemporary(dest.Width, dest.Height, dest.Format);
                copy.FilterMode = FilterMode.Point;
                Graphics.CopyTexture(dest, 0, 0, 0, 0, dest.Width, dest.Height, copy, 0, 0, 0, 0);
                ImmediateGraphics.ActiveTarget = dest;
                material.SetTexture(SrcTex, copy);
                material.State = _fullScreen;
                _BlendGeneric(material, brushTex, color, _alphaOnly, 0, dest.Format);
                material.SetTexture(SrcTex, null);
                ImmediateGraphics.ReleaseTemporary(copy);
                break;
            case PainterBlendMode.AddAlpha or PainterBlendMode.SubAlpha:
                ImmediateGraphics.ActiveTarget = dest;
                var op = mode == PainterBlendMode.AddAlpha ? 0 : 2;
                material.SetInt(Op, op);
                material.SetInt(GraphicsUtils.SrcColorBlendMode, 0);
                material.SetInt(GraphicsUtils.DstColorBlendMode, 1);
                material.SetInt(GraphicsUtils.SrcAlphaBlendMode, 1);
                material.SetInt(GraphicsUtils.DstAlphaBlendMode, 1);
                material.State = _fullScreen with
                {
                    SrcBlend = BlendMode.Zero,
                    DstBlend = BlendMode.One,
                    SrcAlphaBlend = BlendMode.One,
                    DstAlphaBlend = BlendMode.One,
                    BlendOp = (BlendOperation)op,
                };
                _BlendGeneric(material, brushTex, color, _alphaOnly, 1, dest.Format);
                break;
        }
        ImmediateGraphics.ActiveTarget = previous;
    }

    /// <summary>The sphere brush's dashed cursor ring drawn through <paramref name="mesh"/>'s UV layout into <paramref name="dest"/>.</summary>
    public static void BlendSphereBrush3DCursor(RenderTexture dest, Mesh mesh, Vector3 center, Quaternion rotation, Vector3 scale, in Matrix4x4 localToWorldMatrix,
        float radius, float thickness, float strength, int segments)
    {
        if (Res.Ins.sharedPainterSphereBrush3DCursorMaterial is not { } material)
            return;
        var previous = ImmediateGraphics.ActiveTarget;
        ImmediateGraphics.ActiveTarget = dest;
        var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        Matrix4x4.Invert(placement, out var inverse);
        // Engine matrices take row vectors: mesh point × localToWorld × inverse(placement) is the point in brush space.
        material.SetMatrix(Matrix, localToWorldMatrix * inverse);
        var n = EvenSegments(segments);
        material.SetVector(Data1, new Vector4(MathF.Abs(radius), thickness * 0.5f, 2f * MathF.PI / n, strength));
        ImmediateGraphics.DrawMeshNow(mesh, 0, material, 0, Matrix4x4.Identity);
        ImmediateGraphics.ActiveTarget = previous;
    }

    /// <summary>At least 4, and even, so dashes alternate all the way round.</summary>
    public static int EvenSegments(int segments)
    {
        var n = Math.Max(segments, 4);
        return n % 2 == 1 ? n + 1 : n;
    }

    // The colour comes in gamma space. An sRGB target is read and blended in linear space and encoded on write, so
    // it takes the colour linear; a plain target holds gamma bytes, as the pictures shown on pages do, and takes it as it is.
    private static void _BlendGeneric(Material mat, Texture brushTex, Engine.Math.Color color, Vector4 mask, int pass, TextureFormat target)
    {
        mat.SetTexture(GraphicsUtils.MainTex, brushTex);
        var c = target is TextureFormat.Rgba8Srgb or TextureFormat.Bc7Srgb
            ? new Vector4(Engine.Math.Color.GammaToLinear(color.R), Engine.Math.Color.GammaToLinear(color.G), Engine.Math.Color.GammaToLinear(color.B), color.A)
            : new Vector4(color.R, color.G, color.B, color.A);
        mat.SetVector(Color, c);
        mat.SetVector(Mask, mask);
        ImmediateGraphics.DrawFullScreen(mat, pass);
        mat.SetTexture(GraphicsUtils.MainTex, null);
    }
}
