using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Temporal anti-aliasing: a sub-pixel jitter per frame, and a resolve that blends each frame into the camera's
/// history, reprojected by the motion vectors and (above the lowest quality) clamped to the current pixel's 3x3
/// neighbourhood so moved or uncovered things do not ghost.
/// </summary>
public static class TemporalAntiAliasing
{
    public const int MaxQuality = 4;

    private const string Source = BlitProgram.VertexStage + """
        uniform sampler2D _BlitTexture;
        uniform sampler2D _HistoryTexture;
        uniform sampler2D _MotionVectorTexture;
        // x: weight of the history, y: 1 to clamp it, zw: one texel.
        uniform vec4 _TaaParams;
        #ifdef FRAGMENT
        in vec2 vUv;
        out vec4 oColor;
        void main()
        {
            vec4 current = texture(_BlitTexture, vUv);
            vec4 history = texture(_HistoryTexture, vUv - texture(_MotionVectorTexture, vUv).xy);
            if (_TaaParams.y > 0.5)
            {
                vec4 lo = current, hi = current;
                for (int y = -1; y <= 1; y++)
                {
                    for (int x = -1; x <= 1; x++)
                    {
                        vec4 c = texture(_BlitTexture, vUv + vec2(x, y) * _TaaParams.zw);
                        lo = min(lo, c);
                        hi = max(hi, c);
                    }
                }
                history = clamp(history, lo, hi);
            }
            oColor = mix(current, history, _TaaParams.x);
        }
        #endif
        """;

    // Per quality 0 (very low) to 4 (very high): how much of the history each frame keeps.
    private static readonly float[] _historyWeights = [0.8f, 0.85f, 0.88f, 0.9f, 0.92f];

    private static readonly int _historyId = Shader.PropertyToID("_HistoryTexture");
    private static readonly int _paramsId = Shader.PropertyToID("_TaaParams");

    /// <summary>
    /// The jitter of frame <paramref name="frameIndex"/> in pixels, -0.5 to 0.5 on each axis: Halton (2, 3) at
    /// (index mod 1024) + 1, so the pattern repeats every 1024 frames. Callers may scale it.
    /// </summary>
    public static Vector2 CalculateJitter(int frameIndex, out bool allowScaling)
    {
        allowScaling = true;
        var i = (frameIndex & 1023) + 1;
        return new Vector2(Halton(i, 2) - 0.5f, Halton(i, 3) - 0.5f);
    }

    /// <summary>The clip-space translation that moves the image by <paramref name="jitter"/> pixels of a width x height target.</summary>
    public static Matrix4x4 JitterMatrix(Vector2 jitter, int width, int height) =>
        Matrix4x4.CreateTranslation(2f * jitter.X / width, 2f * jitter.Y / height, 0f);

    /// <summary>The radical inverse of <paramref name="index"/> in <paramref name="radix"/>.</summary>
    public static float Halton(int index, int radix)
    {
        float result = 0f, fraction = 1f / radix;
        for (; index > 0; index /= radix, fraction /= radix)
            result += index % radix * fraction;
        return result;
    }

    /// <summary>
    /// Blends <paramref name="source"/> into <paramref name="history"/> at <paramref name="quality"/> (0 to 4) and
    /// writes the result to <paramref name="destination"/>, which then becomes the history. An empty history takes
    /// the source as it is. <paramref name="material"/> replaces the built-in resolve (pass 0, with "_BlitTexture",
    /// "_HistoryTexture", "_MotionVectorTexture" and "_TaaParams" set).
    /// </summary>
    public static void Render(RenderContext context, TemporalAAHistory history, int quality, RenderTexture source,
        RenderTexture motionVectors, RenderTexture destination, Material? material = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(quality);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, MaxQuality);
        history.Update(destination.Width, destination.Height, destination.Format);
        var host = HostState.Current.Rendering;
        var resolve = material ?? (host.TemporalAntiAliasing ??= new Material(new Shader("TemporalAntiAliasing", Source))
        {
            State = BlitProgram.FullScreenState,
        });
        var weight = history.IsEmpty ? 0f : _historyWeights[quality];
        resolve.SetTexture(_historyId, history.Texture);
        resolve.SetTexture(MotionVectorPass.MotionVectorTextureId, motionVectors);
        resolve.SetVector(_paramsId, new Vector4(weight, quality > 0 ? 1f : 0f, 1f / source.Width, 1f / source.Height));
        context.Blit(source, destination, resolve);
        context.CopyTarget(destination, history.Texture!, color: true, depth: false);
        history.Filled();
    }
}
