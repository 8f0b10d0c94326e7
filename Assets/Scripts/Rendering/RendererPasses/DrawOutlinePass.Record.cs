/*
 * Records one camera's outlines: the GPU-driven queues that Setup collected are run first, then
 * their results and the ordinary outlined renderers are drawn into a silhouette texture. That
 * image is shrunk, blurred at the smallest level, enlarged again and laid over the camera colour
 * through the mask material. The steps share _levels, whose used entries are refilled at each
 * execution, and two lists that are emptied once consumed.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

public sealed partial class DrawOutlinePass
{
    private static readonly Color _clear = new(0, 0, 0, 0);

    public override void Execute(RenderContext context)
    {
        var target = context.CameraTarget;
        var (w, h) = (target.Width, target.Height);
        var silhouettes = context.GetTemporary(w, h, TextureFormat.Rgba8, TextureFormat.Depth16);
        // With the default 2 levels, a 1920 x 1080 target is blurred at 480 x 270.
        var levels = EffectiveLevels(w, h, _config.downSampleLevels);
        _MakeLevels(context, w, h, levels);
        if (_gpuDrivenRenderers.Count > 0)
            _ExecuteCompute(context);
        _DrawSilhouettes(context, silhouettes);
        // Level 1 is filled from the silhouettes and each deeper level from the one before; with 0
        // levels nothing is copied and the blur reads the silhouettes directly.
        for (var i = 1; i <= levels; i++)
            context.Blit(i == 1 ? silhouettes : _levels[i - 1].blur1, _levels[i].blur1);
        _Blur(context, silhouettes, levels);
        // Stops at level 1, since the mask blit stretches that one to full size.
        for (var k = levels; k >= 2; k--)
            context.Blit(_levels[k].blur1, _levels[k - 1].blur1);
        _MaskBlit(context, _levels[levels != 0 ? 1 : 0].blur1, silhouettes);
        context.SetCameraTarget();
    }

    // Level 0 is a full-size pair only when nothing is down-sampled; the last level also gets the second target.
    private void _MakeLevels(RenderContext context, int w, int h, int levels)
    {
        if (levels == 0)
        {
            _levels[0] = (context.GetTemporary(w, h), context.GetTemporary(w, h));
            return;
        }
        for (var q = 1; q <= levels; q++)
            _levels[q] = (context.GetTemporary(w >> q, h >> q), q == levels ? context.GetTemporary(w >> q, h >> q) : null);
    }

    private void _ExecuteCompute(RenderContext context)
    {
        TovrelRenderer.SetGPUDrivenExecuteParameters(context, null, ref _gpuDrivenExecuteParams);
        for (var i = 0; i < _gpuDrivenRenderers.Count; i++)
        {
            var (renderer, tag) = _gpuDrivenRenderers[i];
            var result = renderer.Execute(ref _gpuDrivenExecuteParams);
            if (result)
                _executeResults.Add((result, tag));
        }
        _gpuDrivenRenderers.Clear();
    }

    private void _DrawSilhouettes(RenderContext context, RenderTexture silhouettes)
    {
        context.SetRenderTarget(silhouettes);
        context.Clear(true, true, _clear);
        for (var i = 0; i < _executeResults.Count; i++)
        {
            var (result, tag) = _executeResults[i];
            GPUDrivenManager.Render(context, ref result, tag);
        }
        _executeResults.Clear();
        if (_count != 0)
            context.DrawRenderers(new RendererListDesc(OUTLINE, _filteringSettings, SortingCriteria.None));
    }

    // Horizontal then vertical, repeated at the smallest level; the first repetition sets the material's values.
    private void _Blur(RenderContext context, RenderTexture silhouettes, int levels)
    {
        var level = _levels[levels];
        // Scaled with the render scale so the blur keeps its width relative to the picture: 1.5 at
        // scale 0.5 becomes 0.75.
        _blurMat!.SetFloat(BlurRadius, _config.blurRadius * context.Camera.RenderScale);
        _blurMat.SetVector(Strength, _config.strength);
        // At least one repetition runs, because with 0 levels nothing else writes blur1, which the
        // mask blit reads.
        for (var j = 0; j < Math.Max(_config.iterations, 1); j++)
        {
            context.Blit(j == 0 && levels == 0 ? silhouettes : level.blur1, level.blur2!, _blurMat, 0);
            context.Blit(level.blur2!, level.blur1, _blurMat, 1);
        }
    }

    private void _MaskBlit(RenderContext context, RenderTexture source, RenderTexture silhouettes)
    {
        var (sw, sh, e) = ((float)context.CameraTarget.Width, (float)context.CameraTarget.Height, _config.edge);
        // Bounds lying e pixels inside each side, as fractions of the target: 8 pixels at 1920
        // wide give about 0.004 and 0.996.
        _maskMat!.SetVector(Edge, new Vector4(e / sw, (sw - e) / sw, e / sh, (sh - e) / sh));
        _maskMat.SetFloat(EdgeAlpha, _config.edgeAlpha);
        _maskMat.SetTexture(MaskTexture, silhouettes);
        context.Blit(source, context.CameraTarget, _maskMat, 0);
    }
}
