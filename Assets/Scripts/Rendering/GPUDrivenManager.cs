using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering;

/// <summary>
/// The policy over the GPU-driven geometry path: the queues it draws and their id scheme, its shader keywords, the
/// property block every GPU-driven draw shares, and the ambient lighting it feeds those draws before each camera renders.
/// </summary>
public static partial class GPUDrivenManager
{
    public const string MSAA = "_MSAA";
    public const string ALPHA_TEST = "_ALPHATEST_ON";
    public const string UNTEXTURED_FACES = "_UNTEXTURED_FACES";
    public const string BILLBOARD = "_BILLBOARD_ON";

    /// <summary>Order-2 spherical harmonics: nine coefficients for each of red, green and blue.</summary>
    public const int AmbientCoefficients = 27;

    // The three A, three B and one C vectors in which the GPU-driven shaders take the ambient probe.
    public static readonly int SHAr = Shader.PropertyToID("_SHAr");
    public static readonly int SHAg = Shader.PropertyToID("_SHAg");
    public static readonly int SHAb = Shader.PropertyToID("_SHAb");
    public static readonly int SHBr = Shader.PropertyToID("_SHBr");
    public static readonly int SHBg = Shader.PropertyToID("_SHBg");
    public static readonly int SHBb = Shader.PropertyToID("_SHBb");
    public static readonly int SHC = Shader.PropertyToID("_SHC");

    private static readonly Action<Camera> _beginCamera = __BeginCameraRendering;
    private static MaterialPropertyBlock? _materialPropertyBlock;

    public static bool isInited => _materialPropertyBlock != null;

    /// <summary>The block every GPU-driven draw is made with; none before <see cref="Init"/>.</summary>
    public static MaterialPropertyBlock? materialPropertyBlock => _materialPropertyBlock;

    /// <summary>Once per process; later calls do nothing.</summary>
    public static void Init()
    {
        if (isInited)
            return;
        _materialPropertyBlock = new MaterialPropertyBlock();
        _InitGeometry();
        _InitVegetation();
        _InitMaterials();
        RenderPipeline.HookEveryHost(beginCamera: _beginCamera);
    }

    /// <summary>
    /// Writes a probe (coefficient i of channel c at [c * 9 + i]) in the packed form the shaders evaluate:
    /// A_c = (c3, c1, c2, c0 - c6), B_c = (c4, c5, 3 c6, c7), C = (c8 of red, green, blue, 0).
    /// </summary>
    public static void SetAmbientProbe(MaterialPropertyBlock block, ReadOnlySpan<float> sh)
    {
        block.SetVector(SHAr, _A(sh[..9]));
        block.SetVector(SHAg, _A(sh[9..18]));
        block.SetVector(SHAb, _A(sh[18..]));
        block.SetVector(SHBr, _B(sh[..9]));
        block.SetVector(SHBg, _B(sh[9..18]));
        block.SetVector(SHBb, _B(sh[18..]));
        block.SetVector(SHC, new Vector4(sh[8], sh[17], sh[26], 0));
    }

    private static Vector4 _A(ReadOnlySpan<float> c) => new(c[3], c[1], c[2], c[0] - c[6]);

    private static Vector4 _B(ReadOnlySpan<float> c) => new(c[4], c[5], 3 * c[6], c[7]);

    // The pipeline's ambient is one flat colour: a probe whose constant term is that colour and whose other terms
    // are zero, so the shaders' evaluation gives back exactly the colour in every direction.
    private static void __BeginCameraRendering(Camera camera)
    {
        Span<float> sh = stackalloc float[AmbientCoefficients];
        sh.Clear();
        var ambient = RenderPipeline.AmbientFor(camera);
        (sh[0], sh[9], sh[18]) = (ambient.R, ambient.G, ambient.B);
        SetAmbientProbe(_materialPropertyBlock!, sh);
    }
}
