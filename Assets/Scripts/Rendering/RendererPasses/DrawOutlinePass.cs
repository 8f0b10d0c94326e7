using System.Numerics;
using Engine.Rendering;
using Tovrel.AssetLoading;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Soft coloured outlines round the selected and highlighted units: every outlined object (an ordinary renderer with
/// rendering-layer bit 1024, or a GPU-driven object in an outline queue) draws its "Outline" pass into a silhouette
/// texture, which is blurred on a down-sampled chain and laid over the camera colour outside the sharp silhouettes.
/// One instance serves every camera.
/// </summary>
public sealed partial class DrawOutlinePass : RenderPass
{
    public const string OUTLINE = "Outline";

    public static readonly int BlurRadius = Shader.PropertyToID("_BlurRadius");
    public static readonly int Strength = Shader.PropertyToID("_Strength");
    public static readonly int MaskTexture = Shader.PropertyToID("_MaskTexture");
    public static readonly int Edge = Shader.PropertyToID("_Edge");
    public static readonly int EdgeAlpha = Shader.PropertyToID("_EdgeAlpha");

    private static Material? _blurMat;
    private static Material? _maskMat;
    private static uint _count;

    private readonly FilteringSettings _filteringSettings = new(RenderQueueRange.All, -1, RenderingLayerManager.Outline);
    private readonly Config _config;
    private readonly (RenderQueueType type, RenderTag tag)[] _defines;
    private readonly List<(QueueRenderer renderer, RenderTag tag)> _gpuDrivenRenderers = [];
    private readonly List<(QueueRenderer.ExecuteResult result, RenderTag tag)> _executeResults = [];
    // Level q's pair of blur targets; kept between frames so recording allocates nothing.
    private readonly (RenderTexture blur1, RenderTexture? blur2)[] _levels = new (RenderTexture, RenderTexture?)[32];
    private QueueRenderer.ExecuteParameters _gpuDrivenExecuteParams;

    public DrawOutlinePass(int renderEvent)
        : this(renderEvent, Config.CreateDefault())
    {
    }

    public DrawOutlinePass(int renderEvent, Config config)
    {
        (Event, _config) = (renderEvent, config);
        _blurMat ??= new Material(Res.Ins.blitGaussianBlurShader!);
        _maskMat ??= new Material(Res.Ins.outlineMaskShader!);
        _defines = _Defines();
    }

    public override string Name => "Outline";

    /// <summary>Ordinary renderers that carry the outline bit, as <see cref="Change"/> counted them.</summary>
    public static uint count => _count;

    public Config config => _config;

    /// <summary>The blur levels a target of <paramref name="w"/> x <paramref name="h"/> gets (0 blurs at full size).</summary>
    public static int EffectiveLevels(int w, int h, int downSampleLevels)
    {
        var d = Math.Max(downSampleLevels, 0);
        if (w >> d >= 1 && h >> d >= 1)
            return d;
        if (h <= 1 || d < 1 || w < 2)
            return 0;
        var k = 0;
        while (true)
        {
            k++;
            if (h < 4 || k >= d || w <= 3)
                break;
            (w, h) = (w >> 1, h >> 1);
        }
        return Math.Min(k, d);
    }

    /// <summary>Shows or hides a renderer's outline by its rendering-layer bit; each renderer is counted once.</summary>
    public static void Change(Renderer renderer, bool visible)
    {
        var mask = renderer.RenderingLayerMask;
        var has = RenderingLayerManager.HasAll(mask, RenderingLayerManager.Outline);
        if (!visible)
        {
            if (has)
                _count--;
            renderer.RenderingLayerMask = RenderingLayerManager.Remove(mask, RenderingLayerManager.Outline);
            return;
        }
        if (has)
            return;
        _count++;
        renderer.RenderingLayerMask = RenderingLayerManager.Add(mask, RenderingLayerManager.Outline);
    }

    /// <summary>Collects the outline queues with clusters; true when anything is outlined.</summary>
    public bool Setup(bool renderGPUDrivenObjects)
    {
        if (_count != 0)
            _count = _Recount();
        if (renderGPUDrivenObjects)
        {
            var parameters = new QueueRenderer.SetupParameters { isGameCamera = true };
            GPUDrivenManager.CollectValidQueueRenderers(ref parameters, _defines, _gpuDrivenRenderers);
        }
        return _count != 0 || _gpuDrivenRenderers.Count > 0;
    }

    public override void OnCameraCleanup()
    {
        _gpuDrivenRenderers.Clear();
        _executeResults.Clear();
    }

    // Counted by the renderers that still exist: a renderer destroyed while outlined never reports its hide.
    private static uint _Recount()
    {
        var count = 0u;
        var all = Renderer.AllRenderers;
        for (var i = 0; i < all.Count; i++)
        {
            if (RenderingLayerManager.HasAll(all[i].RenderingLayerMask, RenderingLayerManager.Outline))
                count++;
        }
        return count;
    }

    // Every combination of one entry of each list, with the outline flag, whose queue is registered.
    private static (RenderQueueType type, RenderTag tag)[] _Defines()
    {
        var found = new List<(RenderQueueType type, RenderTag tag)>();
        GPUDrivenManager.CalcCombinations(
            static (List<(RenderQueueType type, RenderTag tag)> list, (RenderQueueType type, RenderTag tag) c) =>
            {
                var pair = (c.type | RenderQueueType.Outline, c.tag | RenderTag.Outline);
                if (GPUDrivenCore.HasRenderQueue((int)pair.Item1))
                    list.Add(pair);
            },
            static (_, a, b) => (a.Item1 | b.type, a.Item2 | b.tag), found, (RenderQueueType.None, RenderTag.None),
            [GPUDrivenManager.materialAllOutlineTypeAndTagList, GPUDrivenManager.alphaTestTypeAndTagList, GPUDrivenManager.dynamicTypeAndTagList,
             GPUDrivenManager.lodTypeAndTagList, GPUDrivenManager.doubleSidedTypeAndTagList, GPUDrivenManager.ccwTypeAndTagList,
             GPUDrivenManager.billboardTypeAndTagList]);
        return [.. found];
    }

    /// <summary>The blur and the mask blit's settings, fixed when the pass is made.</summary>
    public readonly record struct Config(int downSampleLevels, int iterations, float blurRadius, Vector4 strength, float edge, float edgeAlpha)
    {
        public static Config CreateDefault() => new(2, 2, 1.5f, Vector4.One, 8, 0.8f);
    }
}
