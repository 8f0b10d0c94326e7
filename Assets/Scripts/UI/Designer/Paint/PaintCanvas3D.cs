using Engine;
using Engine.Math;
using Engine.Physics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Player.Dress;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// Painting on the dress in the 3D preview: live is the dress's own texture; dabs go into a double-size mask that is
/// resolved into the stroke mask; UV edge textures let seam fixing spread paint across island borders; the dress
/// shows a combined preview, and a mesh collider serves the pointer's ray casts.
/// </summary>
public sealed class PaintCanvas3D : PaintCanvas
{
    private const int SeamRounds = 4;
    private static readonly int _mappingTex = Shader.PropertyToID("_MappingTex");
    private static readonly int _inverseMappingTex = Shader.PropertyToID("_InverseMappingTex");

    private MeshCollider? _meshCollider;
    private bool _sharedMain2d;

    public RenderTexture? liveCombined { get; private set; }
    public RenderTexture? edgeConfused { get; private set; }
    public RenderTexture? edgeOrigin { get; private set; }
    public RenderTexture? strokeAA { get; private set; }
    public RenderTexture? edgeConfusedAA { get; private set; }
    public RenderTexture? cursorConfused { get; private set; }
    public RenderTexture? edgeConfusedMapping { get; private set; }
    public IDressObject? dressObject { get; private set; }
    public Mesh? mesh { get; private set; }
    public Transform? transform { get; private set; }

    public bool IsNeedConfuse => dressObject?.IsConfused == true;

    /// <summary>
    /// Takes the dress for painting. <paramref name="uvAra"/> is the item's stored UV-area bin (possibly compressed)
    /// of its authored layout, read only for a rearranged dress. A failure part way releases what was made, so the
    /// next activation starts clean; running over textures not released is refused.
    /// </summary>
    public void Active(IDressObject dress, Material paintMaterial, byte[]? uvAra, RenderTexture? shareMain2d)
    {
        ThrowIfHeld(main, live, liveCombined, stroke, edgeConfused, edgeOrigin, _meshCollider);
        try
        {
            _Activate(dress, paintMaterial, uvAra, shareMain2d);
        }
        catch
        {
            Release();
            throw;
        }
        isValid = true;
    }

    /// <summary>The double-size coverage reduced into the stroke mask.</summary>
    public void ResolveAA(Material mat) => Painter.ResolveBrushAA(mat, stroke!, strokeAA!, edgeConfusedAA!, SeamRounds);

    public override void BlendStrokeToLive(Material mat, PainterBlendMode bm, Color cl)
    {
        ResetLive(false);
        Painter.DrawFixBrushSeams(mat, stroke!, edgeConfused!, edgeConfusedMapping, SeamRounds);
        PainterUtils.Blend(bm, live!, stroke!, cl);
        liveDirty = true;
    }

    public override void Flush(bool clearStroke)
    {
        Graphics.Blit(live!, main!);
        if (!clearStroke)
            return;
        Painter.ClearRenderTexture(strokeAA!);
        Painter.ClearRenderTexture(stroke!);
    }

    /// <summary>What the dress shows: live darkened by the occlusion texture, then the cursor and the UV overlay blended over.</summary>
    public void BlendToLiveCombined(Texture? aoTex, float aoStrength, Texture? uvTex, Texture? cursorTex)
    {
        if (!isValid)
            return;
        DressObject.BlitAoCombined(liveCombined!, live!, aoTex, aoStrength);
        if (cursorTex is not null)
            DressObject.BlendMore(liveCombined!, cursorTex);
        if (uvTex is not null)
            DressObject.BlendMore(liveCombined!, uvTex);
    }

    public bool Raycast(Ray ray, out RaycastHit hit)
    {
        hit = default;
        return _meshCollider is not null && _meshCollider.Raycast(ray, out hit, float.PositiveInfinity);
    }

    public override void Release()
    {
        liveCombined?.Dispose();
        if (!_sharedMain2d)
            main?.Dispose();
        if (dressObject is not null && live is not null)
            dressObject.SetPreviewTexture(live);
        foreach (var t in (ReadOnlySpan<RenderTexture?>)[stroke, strokeAA, edgeConfused, edgeConfusedAA, edgeOrigin, cursorConfused, edgeConfusedMapping])
            t?.Dispose();
        if (_meshCollider is not null)
            EngineObject.DestroyImmediate(_meshCollider);
        (main, liveCombined, live, stroke, strokeAA, edgeConfused, edgeConfusedAA) = (null, null, null, null, null, null, null);
        (edgeOrigin, cursorConfused, edgeConfusedMapping, _meshCollider, dressObject, mesh, transform) = (null, null, null, null, null, null, null);
        _sharedMain2d = false;
    }

    private void _Activate(IDressObject dress, Material paintMaterial, byte[]? uvAra, RenderTexture? shareMain2d)
    {
        (dressObject, live, mesh, transform) = (dress, dress.texture, dress.mesh, dress.meshTransform);
        (width, height) = (live.Width, live.Height);
        liveCombined = Like(live, "paint live combined");
        Graphics.Blit(live, liveCombined);
        dress.SetPreviewTexture(liveCombined);
        _sharedMain2d = shareMain2d is not null;
        if (shareMain2d is null)
        {
            main = Like(live, "paint main");
            Graphics.Blit(live, main);
        }
        else
        {
            main = shareMain2d;
        }
        stroke = Painter.CreateBrushTexture(live.Width, live.Height);
        strokeAA = Painter.CreateBrushTexture(stroke.Width * 2, stroke.Height * 2);
        edgeConfused = Painter.GenerateUVEdgeTex(paintMaterial, mesh, 0, stroke.Width, stroke.Height);
        edgeConfusedAA = Painter.GenerateUVEdgeTex(paintMaterial, mesh, 0, strokeAA.Width, strokeAA.Height);
        if (dress.IsConfused)
            edgeOrigin = Painter.GenerateUVEdgeTex(paintMaterial, FileUtils.TryDecompress(uvAra ?? throw new ArgumentNullException(nameof(uvAra), "A rearranged dress needs its UV-area bin."), Painter.MaxUVAreaBinSize), 0);
        if (dress.mappingTexture is { } mapping && dress.inverseTexture is { } inverse)
            edgeConfusedMapping = _EdgeMapping(live, mapping, inverse);
        cursorConfused = Like(live, "paint cursor");
        _meshCollider = transform.SceneObject.AddComponent<MeshCollider>();
        _meshCollider.SharedMesh = mesh;
    }

    private static RenderTexture? _EdgeMapping(Texture live, Texture mapping, Texture inverse)
    {
        if (Res.Ins.sharedDressTextureEdgeMappingGeneratorMaterial is not { } generator)
            return null;
        var previous = ImmediateGraphics.ActiveTarget;
        var target = new RenderTexture(live.Width, live.Height, TextureFormat.Rgba8, null) { Name = "paint edge mapping" };
        ImmediateGraphics.ActiveTarget = target;
        generator.SetTexture(_mappingTex, mapping);
        generator.SetTexture(_inverseMappingTex, inverse);
        ImmediateGraphics.DrawFullScreen(generator, 0);
        generator.SetTexture(_mappingTex, null);
        generator.SetTexture(_inverseMappingTex, null);
        ImmediateGraphics.ActiveTarget = previous;
        return target;
    }
}
