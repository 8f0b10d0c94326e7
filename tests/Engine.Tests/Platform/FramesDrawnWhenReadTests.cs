/*
 * A camera's draws are counted through the pipeline's BeginCameraRendering event while the window
 * layer is told to draw only on a read. Host.Step advances frames, Layer.ReadFrame asks for the
 * picture, and the counts show which of the two caused a draw. The scenes hold nothing but
 * cameras, so a pixel shows the background colour and tells which state was drawn.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.Tests.Platform;

/// <summary>A window that draws its frame only when it is read, as the game's state-only tests run it.</summary>
public sealed class FramesDrawnWhenReadTests : WindowTest
{
    private readonly Camera _camera;
    /// <summary>
    /// A camera gets an entry at its first draw, so a count that may still be zero is read with
    /// GetValueOrDefault; the indexer would throw.
    /// </summary>
    private readonly Dictionary<Camera, int> _drawn = [];

    public FramesDrawnWhenReadTests()
    {
        _camera = _Camera("frame", Color.Blue);
        RenderPipeline.BeginCameraRendering += c => _drawn[c] = _drawn.GetValueOrDefault(c) + 1;
        Layer.DrawsOnlyWhenRead = true;
    }

    private static Camera _Camera(string name, Color background)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.BackgroundColor = background;
        return camera;
    }

    [Fact]
    public void Frames_nobody_reads_are_not_drawn_and_a_read_draws_the_state_of_now()
    {
        Host.Step(10);
        Assert.Equal(0, _drawn.GetValueOrDefault(_camera));

        // Changed after the last step, so a green pixel proves that the read itself draws, from
        // the present state.
        _camera.BackgroundColor = Color.Green;
        Assert.Equal((0, 255, 0, 255), PixelAt(Layer.ReadFrame(), 32, 24));
        // One read may begin the camera more than once, so the count is kept and compared instead
        // of being fixed at 1.
        var draws = _drawn[_camera];
        Assert.InRange(draws, 1, 3);
        // Read again with no frame between: the same picture, not drawn once more.
        Assert.Equal((0, 255, 0, 255), PixelAt(Layer.ReadFrame(), 32, 24));
        Assert.Equal(draws, _drawn[_camera]);

        // A step makes the kept picture stale, so the next read has to draw again and show red.
        _camera.BackgroundColor = Color.Red;
        Host.Step();
        Assert.Equal((255, 0, 0, 255), PixelAt(Layer.ReadFrame(), 32, 24));

        // With the flag off each step draws the camera once, read or not.
        Layer.DrawsOnlyWhenRead = false;
        draws = _drawn[_camera];
        Host.Step(2);
        Assert.Equal(draws + 2, _drawn[_camera]);
    }

    /// <summary>
    /// FrameWanted serves one step: that step draws without a read and clears the flag, so the step
    /// after it draws nothing.
    /// </summary>
    [Fact]
    public void A_frame_asked_for_is_drawn_whole_once()
    {
        Host.Step();
        RenderPipeline.FrameWanted = true;
        Host.Step();
        Assert.Equal(1, _drawn.GetValueOrDefault(_camera));
        Assert.False(RenderPipeline.FrameWanted);
        Host.Step();
        Assert.Equal(1, _drawn[_camera]);
    }

    /// <summary>
    /// Deferral covers only cameras that draw to the window: four steps give four draws into the
    /// texture and none for the window's camera.
    /// </summary>
    [Fact]
    public void A_camera_drawing_into_its_own_texture_still_draws_every_frame()
    {
        using var target = new RenderTexture(8, 8) { Name = "mirror" };
        var mirror = _Camera("mirror", Color.Red);
        mirror.TargetTexture = target;
        Host.Step(4);

        Assert.Equal(4, _drawn.GetValueOrDefault(mirror));
        Assert.Equal(0, _drawn.GetValueOrDefault(_camera));
        var pixels = target.ReadPixels();
        Assert.Equal((255, 0, 0, 255), (pixels[0], pixels[1], pixels[2], pixels[3]));
    }
}
