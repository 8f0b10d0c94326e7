using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// The GPU pictures one item is painted on: main (the committed picture), live (what is shown: main plus the stroke
/// in progress) and stroke (the one-channel coverage of the stroke in progress). A stroke is shown by copying main
/// to live only when live differs from main, then blending the whole stroke mask over it, so moving the pointer
/// never blends a dab twice and cancelling is one copy.
/// </summary>
public abstract class PaintCanvas
{
    public RenderTexture? main { get; protected set; }
    public RenderTexture? live { get; protected set; }
    public RenderTexture? stroke { get; protected set; }
    public int width { get; protected set; } = 512;
    public int height { get; protected set; } = 512;
    public bool isValid { get; protected set; }
    public bool liveDirty { get; protected set; }

    public abstract void Release();

    /// <summary>Copies main over live when forced or dirty; says whether it copied.</summary>
    public bool ResetLive(bool force)
    {
        if (!force && !liveDirty)
            return false;
        Graphics.Blit(main!, live!);
        liveDirty = false;
        return true;
    }

    public void BlendToLive(Texture src, PainterBlendMode bm, Color cl)
    {
        ResetLive(false);
        PainterUtils.Blend(bm, live!, src, cl);
        liveDirty = true;
    }

    public virtual void BlendStrokeToLive(Material mat, PainterBlendMode bm, Color cl) => BlendToLive(stroke!, bm, cl);

    /// <summary>Live becomes the committed picture; <see cref="liveDirty"/> stays, so the next reset copies again.</summary>
    public virtual void Flush(bool clearStroke)
    {
        Graphics.Blit(live!, main!);
        if (clearStroke)
            Painter.ClearRenderTexture(stroke!);
    }

    public void MarkLiveDirty() => liveDirty = true;

    /// <summary>A copy of main, into <paramref name="target"/> or into a new texture like main when there is none.</summary>
    public RenderTexture CloneMainTexture(RenderTexture? target)
    {
        var m = main!;
        target ??= new RenderTexture(m.Width, m.Height, m.Format, m.DepthFormat, 1, m.MipCount) { Name = "main copy" };
        Graphics.Blit(m, target);
        return target;
    }

    public void DeActive()
    {
        Release();
        isValid = false;
    }

    public void Dispose() => DeActive();

    protected static RenderTexture Like(Texture t, string name) => new(t.Width, t.Height, t.Format, null) { Name = name };

    protected static void ThrowIfHeld(params ReadOnlySpan<object?> textures)
    {
        foreach (var t in textures)
        {
            if (t is not null)
                throw new InvalidOperationException("Old textures not released.");
        }
    }
}
