/*
 * Checks temporal anti-aliasing from its arithmetic up to whole frames. The jitter tests call the
 * maths directly. The frame tests enqueue a pass that asks for motion vectors, renders into a
 * spare colour target and makes that the camera's target, so what ReadFrame returns is the
 * resolved image. Their first step fills the history and the second shows how it is used, so both
 * steps must share one TemporalAAHistory.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

public sealed class TemporalAntiAliasingTests : WindowTest
{
    [Theory]
    [InlineData(0, 0f, -1f / 6)]
    [InlineData(1, -0.25f, 1f / 6)]
    [InlineData(1024, 0f, -1f / 6)]
    [InlineData(1025, -0.25f, 1f / 6)]
    public void The_jitter_walks_halton_two_and_three_and_repeats_every_1024_frames(int frame, float x, float y)
    {
        // The expected values are Halton numbers less 0.5, starting from index 1. Frame 0 gives
        // 1/2 - 1/2 = 0 and 1/3 - 1/2 = -1/6; frame 1 gives 1/4 - 1/2 = -0.25 and 2/3 - 1/2 = 1/6.
        var jitter = TemporalAntiAliasing.CalculateJitter(frame, out var allowScaling);

        Assert.True(allowScaling);
        Assert.Equal(x, jitter.X, 5);
        Assert.Equal(y, jitter.Y, 5);
    }

    [Fact]
    public void The_jitter_matrix_moves_clip_space_by_the_jitter_in_pixels()
    {
        var m = TemporalAntiAliasing.JitterMatrix(new Vector2(0.5f, 0.25f), 64, 48);

        // Clip space is 2 units across, so a pixel is 2/64 wide and 2/48 high: 0.5 pixels become
        // 1/64 and 0.25 become 1/96.
        Assert.Equal(new Vector3(1f / 64, 1f / 96, 0f), m.Translation);
        Assert.Equal(new Vector4(1f / 64, 1f / 96, 0f, 1f), Vector4.Transform(new Vector4(0, 0, 0, 1), m));
    }

    /// <summary>
    /// After a white frame the view turns black, so the red left over is the history's share: 0.8
    /// of 255 is 204. At quality 2 the black neighbourhood clamps the white history to 0, and a
    /// reset leaves no history to blend.
    /// </summary>
    [Theory]
    [InlineData(0, false, 204)]
    [InlineData(2, false, 0)]
    [InlineData(0, true, 0)]
    public void A_frame_blends_into_the_history_unless_the_neighbourhood_clamps_it_or_it_was_reset(int quality, bool reset, int red)
    {
        var camera = SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.White);
        using var history = new TemporalAAHistory();
        new DelegatePass(RenderPassEvent.AfterRenderingTransparents, c =>
        {
            var output = c.GetSpareCameraColor();
            TemporalAntiAliasing.Render(c, history, quality, c.CameraTarget, c.MotionVectorTexture!, output);
            c.SetCameraColorTarget(output);
        }, PassInput.Motion).Enqueue();
        Host.Step();
        Assert.False(history.IsEmpty);
        Assert.Equal((255, 255, 255, 255), PixelAt(Layer.ReadFrame(), 32, 24));

        camera.BackgroundColor = Color.Black;
        if (reset)
            history.Reset();
        Host.Step();

        Assert.InRange(PixelAt(Layer.ReadFrame(), 32, 24).R, red - 1, red + 1);
    }

    [Fact]
    public void A_moving_object_reads_its_own_history_and_leaves_no_trail_of_the_background()
    {
        var camera = SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.White);
        var box = SceneFixture.Draw(SceneFixture.Quad("box", new(-0.3f, -0.3f), new(0.3f, 0.3f)), SceneFixture.Material("Unlit", Color.Red), new Vector3(-0.6f, 0, 0));
        using var history = new TemporalAAHistory();
        new DelegatePass(RenderPassEvent.AfterRenderingTransparents, c =>
        {
            var output = c.GetSpareCameraColor();
            TemporalAntiAliasing.Render(c, history, 0, c.CameraTarget, c.MotionVectorTexture!, output);
            c.SetCameraColorTarget(output);
        }, PassInput.Motion).Enqueue();
        Host.Step();

        // Further than its width: where it is now was white last frame, but its own history is red.
        box.Transform.Position = new Vector3(0.6f, 0, 0);
        Host.Step();
        var at = camera.WorldToScreenPoint(box.Transform.Position);
        var pixel = PixelAt(Layer.ReadFrame(), (int)at.X, (int)at.Y);
        Assert.Equal(255, pixel.R);
        // Red is 255 in both the box and the background, so green is the channel that would reveal
        // white history mixed in.
        Assert.InRange(pixel.G, 0, 2);
    }

    [Fact]
    public void A_history_is_made_anew_only_when_the_target_changes()
    {
        using var history = new TemporalAAHistory();

        Assert.True(history.Update(8, 8, TextureFormat.Rgba8));
        Assert.False(history.Update(8, 8, TextureFormat.Rgba8));
        Assert.True(history.Update(8, 4, TextureFormat.Rgba8));
        // Reallocating for the new height must also discard the old contents, which no longer fit
        // the target.
        Assert.True(history.IsEmpty);
    }
}
