/*
 * Checks the NoiseAndGrain effect on an empty, evenly grey frame, where a difference from the
 * background can come from the grain alone. The constructor gives the effect a noise texture and
 * its shader. One test reads two consecutive frames and compares their pixels, another calls
 * SetProperties directly and reads the material's vectors, and the last takes the texture away.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.Tests.Rendering.CameraPasses;

/// <summary>Grain over a grey frame: every pixel moves by a bounded amount, and the grain moves every frame.</summary>
public sealed class NoiseAndGrainTests : CameraEffectTest
{
    private readonly NoiseAndGrain _grain;
    private readonly Texture2D _noise = new(64, 64);

    public NoiseAndGrainTests()
        : base("noise and grain test")
    {
        var camera = BlackCamera(new Vector3(0, 0, -10));
        camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        var bytes = new byte[64 * 64 * 4];
        // A fixed seed gives the same noise in each run, so the pixel counts below don't vary.
        new Random(7).NextBytes(bytes);
        _noise.SetPixels(bytes);
        _noise.Apply();
        _grain = camera.SceneObject.AddComponent<NoiseAndGrain>();
        (_grain.noiseTexture, _grain.noiseShader) = (_noise, Shader.Find("NoiseAndGrain"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_pixel_moves_within_the_amount_and_the_grain_changes_frame_to_frame(bool monochrome)
    {
        _grain.monochrome = monochrome;
        // Grey 0.5 lies past the mid grey 0.2: the amount is 0.25 × (0.5 general + 0.375 of the white intensity).
        var bound = (int)MathF.Ceiling(255 * 0.25f * (0.5f + (0.3f / 0.8f))) + 1;

        Assert.True(StepUntilDrawn(nameof(NoiseAndGrain)));
        var first = Window.ReadFrame();
        // Steps exactly one frame, so the second picture directly follows the first.
        Assert.True(StepAndCheck(nameof(NoiseAndGrain)));
        var second = Window.ReadFrame();

        var (moved, changed) = (0, 0);
        var pixels = first.Length / 4;
        for (var i = 0; i < first.Length; i += 4)
        {
            // The bound works out as 255 x 0.25 x 0.875 = 55.8, rounded up to 56 plus 1 for
            // rounding, so channels lie between 71 and 185. Alpha, the fourth byte, isn't checked.
            for (var c = 0; c < 3; c++)
                Assert.InRange(first[i + c], 128 - bound, 128 + bound);
            if (monochrome)
                Assert.True(first[i] == first[i + 1] && first[i + 1] == first[i + 2], $"pixel {i / 4} is coloured");
            // A shift of up to 3 levels doesn't count as grain.
            moved += Math.Abs(first[i] - 128) > 3 ? 1 : 0;
            changed += first[i] != second[i] || first[i + 1] != second[i + 1] ? 1 : 0;
        }
        Assert.True(moved > pixels / 2, $"{moved} of {pixels} pixels grained");
        // A frozen pattern would pass the test above but leave this count at 0.
        Assert.True(changed > pixels / 2, $"{changed} of {pixels} pixels changed between frames");
    }

    [Fact]
    public void Monochrome_takes_one_intensity_and_one_tiling_for_all_channels()
    {
        (_grain.monochrome, _grain.intensities, _grain.tiling, _grain.monochromeTiling) = (true, new Vector3(0.1f, 0.2f, 0.3f), new Vector3(8, 16, 32), 48);
        var mat = new Material(Shader.Find("NoiseAndGrain"));

        _grain.SetProperties(mat, 1280, 640);

        // The per-channel intensities and tilings set above must be ignored: the channels get 1
        // and the single tiling 48.
        Assert.Equal(new Vector4(1, 1, 1, 0), mat.GetVector(Shader.PropertyToID("_NoisePerChannel")));
        Assert.Equal(new Vector4(48, 48, 48, 0), mat.GetVector(Shader.PropertyToID("_NoiseTilingPerChannel")));
        // The noise texture's side over the target's: 64 / 1280 = 0.05 and 64 / 640 = 0.1.
        Assert.Equal(new Vector4(0.05f, 0.1f, 0, 0), mat.GetVector(Shader.PropertyToID("_StepSize")));
        // The mid grey 0.2, then 1 / (1 - 0.2) = 1.25 and -1 / 0.2 = -5.
        Assert.Equal(new Vector4(0.2f, 1.25f, -5f, 0), mat.GetVector(Shader.PropertyToID("_MidGrey")));
    }

    [Fact]
    public void Without_a_noise_texture_nothing_is_drawn()
    {
        _grain.noiseTexture = null;

        Assert.False(StepUntilDrawn(nameof(NoiseAndGrain)));
    }

    protected override void OnDispose()
    {
        // The base class must run too, since it unhooks the pass event and restores the shadow
        // setting.
        base.OnDispose();
        _noise.Dispose();
    }
}
