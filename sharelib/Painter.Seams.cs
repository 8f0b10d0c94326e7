using Engine.Rendering;

namespace Quimbel.ShareLib;

public static partial class Painter
{
    /// <summary>
    /// Spreads a mask's coverage from the UV islands into their edge rings, ring by ring (at most four rounds):
    /// the last fixing's spread is taken away first, so the rings follow the coverage as it is now.
    /// </summary>
    public static void DrawFixBrushSeams(Material mat, RenderTexture destBrushTex, RenderTexture uvEdgeTex, Texture? mappingTex, int count)
    {
        if (count <= 0)
            return;
        var previous = ImmediateGraphics.ActiveTarget;
        ImmediateGraphics.ActiveTarget = destBrushTex;
        mat.SetTexture(GraphicsUtils.MainTex, uvEdgeTex);
        _FullScreen(mat, REMOVE_FIX_SEAMS_PASS);
        mat.SetTexture(_uvEdgeTex, uvEdgeTex);
        mat.SetTexture(_mappingTex, mappingTex);
        if (mappingTex is null)
            mat.DisableKeyword(MappingKeyword);
        else
            mat.EnableKeyword(MappingKeyword);
        _PingPong(mat, destBrushTex, TextureFormat.R8, FIX_BRUSH_SEAMS_PASS, count);
        ImmediateGraphics.ActiveTarget = previous;
    }

    /// <summary>The colour texture's islands spread into their edge rings, as <see cref="DrawFixBrushSeams"/> without a mapping.</summary>
    public static void DrawFixDiffuseSeams(Material mat, RenderTexture destDiffuseTex, RenderTexture uvEdgeTex, int count)
    {
        if (count <= 0)
            return;
        var previous = ImmediateGraphics.ActiveTarget;
        mat.SetTexture(_uvEdgeTex, uvEdgeTex);
        _PingPong(mat, destDiffuseTex, destDiffuseTex.Format, FIX_DIFFUSE_SEAMS_PASS, count);
        ImmediateGraphics.ActiveTarget = previous;
    }

    /// <summary>Seam-fixes the double-size mask in place, then averages it down into <paramref name="destBrush"/>.</summary>
    public static void ResolveBrushAA(Material mat, RenderTexture destBrush, RenderTexture brushAA, RenderTexture uvEdgeAA, int fixSeamsCount)
    {
        var previous = ImmediateGraphics.ActiveTarget;
        DrawFixBrushSeams(mat, brushAA, uvEdgeAA, null, fixSeamsCount);
        ImmediateGraphics.ActiveTarget = destBrush;
        mat.SetTexture(GraphicsUtils.MainTex, brushAA);
        _FullScreen(mat, RESOLVE_AA_PASS);
        ImmediateGraphics.ActiveTarget = previous;
    }

    // Rounds alternate between the target and one temporary; an odd count leaves the result in the temporary.
    private static void _PingPong(Material mat, RenderTexture dest, TextureFormat format, int pass, int count)
    {
        count = Math.Min(count, EdgeValues.Length);
        var scratch = ImmediateGraphics.GetTemporary(dest.Width, dest.Height, format);
        RenderTexture src = dest, dst = scratch;
        for (var i = 0; i < count; i++)
        {
            ImmediateGraphics.ActiveTarget = dst;
            mat.SetTexture(GraphicsUtils.MainTex, src);
            mat.SetFloat(_edgeValue, EdgeValues[i]);
            _FullScreen(mat, pass);
            (src, dst) = (dst, src);
        }
        if (count % 2 == 1)
            Graphics.CopyTexture(scratch, 0, 0, 0, 0, dest.Width, dest.Height, dest, 0, 0, 0, 0);
        mat.SetTexture(GraphicsUtils.MainTex, null);
        ImmediateGraphics.ReleaseTemporary(scratch);
    }
}
