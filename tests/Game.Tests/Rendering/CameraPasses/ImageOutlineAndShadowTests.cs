using System.Numerics;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.Tests.Rendering.CameraPasses;

/// <summary>
/// An opaque red square on a camera's transparent texture, as an avatar preview draws: the outline rings its edge,
/// the shadow lies beside it moved by its offset, and the rest stays transparent.
/// </summary>
public sealed class ImageOutlineAndShadowTests : CameraEffectTest
{
    // 128 pixels per unit: the square covers pixels 64 to 191 both ways.
    private const int Size = 256;
    private static readonly Color _green = new(0, 1, 0, 1);
    private static readonly Color _shadow = new(0, 0, 1, 0.5f);

    private readonly RenderTexture _texture = new(Size, Size);
    private readonly ImageOutlineAndShadow _effect;

    public ImageOutlineAndShadowTests()
        : base("outline and shadow test")
    {
        var camera = BlackCamera(new Vector3(0, 0, -10));
        (camera.BackgroundColor, camera.AlphaOutput, camera.TargetTexture) = (new Color(0, 0, 0, 0), true, _texture);
        Quad(Vector3.Zero, 1f, new Color(1, 0, 0, 1));
        _effect = camera.SceneObject.AddComponent<ImageOutlineAndShadow>();
        (_effect.outlineOffset, _effect.outlineColor) = (new Vector2(3, 3), _green);
        (_effect.shadowOffset, _effect.shadowColor) = (new Vector2(8, -8), _shadow);
    }

    public static TheoryData<bool, bool> Switches => new() { { true, true }, { true, false }, { false, true } };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_outline_rings_the_edge_and_the_shadow_lies_below_right(bool outline, bool shadow)
    {
        (_effect.outlineEnable, _effect.shadowEnable) = (outline, shadow);

        Assert.True(StepUntilDrawn(nameof(ImageOutlineAndShadow)));
        var pixels = _texture.ReadPixels();

        Assert.Equal((255, 0, 0, 255), _At(pixels, 128, 128));
        Assert.Equal((255, 0, 0, 255), _At(pixels, 190, 70));
        var ring = outline ? (0, 255, 0, 255) : (0, 0, 0, 0);
        foreach (var (x, y) in new[] { (62, 128), (128, 193), (62, 70), (150, 193) })
            Assert.Equal(ring, _At(pixels, x, y));
        // The outline covers the shadow where both lie.
        foreach (var (x, y) in new[] { (128, 62), (193, 150) })
            Assert.Equal(outline ? (0, 255, 0, 255) : shadow ? (0, 0, 255, 128) : (0, 0, 0, 0), _At(pixels, x, y));
        // Right of and below the square, beyond the outline, the shadow's half-transparent blue.
        foreach (var (x, y) in new[] { (197, 100), (120, 59), (198, 58) })
        {
            var p = _At(pixels, x, y);
            Assert.True(shadow ? p is { R: 0, G: 0, B: 255, A: > 120 and < 136 } : p == (0, 0, 0, 0), $"({x}, {y}): {p}");
        }
        foreach (var (x, y) in new[] { (50, 128), (128, 205), (197, 190), (60, 60), (230, 30), (10, 240) })
            Assert.Equal((0, 0, 0, 0), _At(pixels, x, y));
    }

    [Fact]
    public void With_both_off_nothing_is_drawn()
    {
        Assert.False(StepUntilDrawn(nameof(ImageOutlineAndShadow)));

        var pixels = _texture.ReadPixels();
        Assert.Equal((0, 0, 0, 0), _At(pixels, 62, 128));
        Assert.Equal((255, 0, 0, 255), _At(pixels, 128, 128));
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        _texture.Dispose();
    }

    private static (byte R, byte G, byte B, byte A) _At(byte[] pixels, int x, int y) => SdlPlatformLayer.PixelAt(pixels, Size, x, y);
}
