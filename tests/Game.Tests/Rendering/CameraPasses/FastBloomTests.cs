/*
 * Renders a small white quad on black and compares frames read back before and after a FastBloom
 * component is added to the camera. The constructor sets up the scene without bloom. A test then
 * adds the component through _AddBloom, changes its settings and steps until the pass of that name
 * has run, or expects that it never does. The chain size is checked as plain arithmetic.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.Tests.Rendering.CameraPasses;

/// <summary>A white square on black: the bloom lights the black around it and leaves the rest of the frame black.</summary>
public sealed class FastBloomTests : CameraEffectTest
{
    // The square is 36 pixels wide: its edge is 18 pixels from the middle.
    private const float Side = 0.1f;

    public FastBloomTests()
        : base("fast bloom test")
    {
        Camera = BlackCamera(new Vector3(0, 0, -10));
        Quad(Vector3.Zero, Side, new Color(1, 1, 1, 1));
    }

    private Camera Camera { get; }

    /// <summary>
    /// Pairs both resolutions with both blur types and covers 0 to 3 iterations, 0 being the case
    /// where the blur loop adds nothing.
    /// </summary>
    [Theory]
    [InlineData(FastBloom.Resolution.Low, FastBloom.BlurType.Standard, 1)]
    [InlineData(FastBloom.Resolution.High, FastBloom.BlurType.Sgx, 2)]
    [InlineData(FastBloom.Resolution.Low, FastBloom.BlurType.Sgx, 0)]
    [InlineData(FastBloom.Resolution.High, FastBloom.BlurType.Standard, 3)]
    public void The_black_next_to_a_bright_square_lights_up_and_the_far_black_stays_black(FastBloom.Resolution resolution, FastBloom.BlurType blur, int iterations)
    {
        // The reference frame has to be drawn before the component is added.
        Host.Step();
        var before = Window.ReadFrame();
        var bloom = _AddBloom();
        (bloom.resolution, bloom.blurType, bloom.blurIterations) = (resolution, blur, iterations);

        Assert.True(StepUntilDrawn(nameof(FastBloom)));
        var after = Window.ReadFrame();

        // The edge is 18 pixels out, so these points lie just outside the square, where a glow is
        // strongest.
        foreach (var (dx, dy) in new[] { (20, 0), (-20, 0), (0, 20), (0, -20), (20, 8) })
        {
            Assert.Equal((0, 0, 0, 255), PixelFromMiddle(before, dx, dy));
            var lit = PixelFromMiddle(after, dx, dy);
            // A white source must glow in neutral grey, so the three channels have to match.
            Assert.True(lit.R > 2 && lit.R == lit.G && lit.G == lit.B, $"({dx}, {dy}) stays dark: {lit}");
        }
        foreach (var (dx, dy) in new[] { (200, 0), (-300, 100), (0, -250), (600, 340) })
            Assert.Equal((0, 0, 0, 255), PixelFromMiddle(after, dx, dy));
        Assert.Equal((255, 255, 255, 255), PixelFromMiddle(after, 0, 0));
    }

    [Fact]
    public void Nothing_brighter_than_the_threshold_blooms_nothing()
    {
        Host.Step();
        var before = Window.ReadFrame();
        // White is exactly 1 and so not above the threshold.
        _AddBloom().threshold = 1f;

        Assert.True(StepUntilDrawn(nameof(FastBloom)));

        // The pass did run, yet the frame must be the same byte for byte.
        Assert.Equal(before, Window.ReadFrame());
    }

    [Fact]
    public void Without_its_shader_the_bloom_enqueues_nothing()
    {
        _AddBloom().fastBloomShader = null;

        // False means that ten frames went by without the pass.
        Assert.False(StepUntilDrawn(nameof(FastBloom)));
    }

    /// <summary>
    /// Divisions round down: 1001 / 4 = 250 and 601 / 4 = 150. For 3 x 2 the result would be 0, so
    /// a side is held at 1 or more.
    /// </summary>
    [Theory]
    [InlineData(FastBloom.Resolution.High, 1001, 601, 500, 300)]
    [InlineData(FastBloom.Resolution.Low, 1001, 601, 250, 150)]
    [InlineData(FastBloom.Resolution.Low, 3, 2, 1, 1)]
    public void The_chain_is_the_target_divided_by_two_or_four(FastBloom.Resolution resolution, int width, int height, int chainWidth, int chainHeight) =>
        Assert.Equal((chainWidth, chainHeight), FastBloom.ChainSize(resolution, width, height));

    /// <summary>
    /// The shader is assigned here because the pass isn't enqueued without one.
    /// </summary>
    private FastBloom _AddBloom()
    {
        var bloom = Camera.SceneObject.AddComponent<FastBloom>();
        bloom.fastBloomShader = Shader.Find("FastBloom");
        return bloom;
    }
}
