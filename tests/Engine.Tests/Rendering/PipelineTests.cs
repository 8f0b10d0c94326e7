/*
 * Renders small scenes through the whole pipeline in a 64 by 48 window and judges the result
 * mainly by single pixels. A test sets the pipeline settings, builds cameras and renderers with
 * the scene fixture, and may enqueue a delegate pass to look inside the frame. Stepping the host
 * then draws one frame, and the layer reads it back as RGBA bytes. Variables captured by a pass
 * are filled during that step, so they are checked after it. Settings, features and camera hooks
 * are static, so they reach beyond the scene that a test builds.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

public sealed class PipelineTests : WindowTest
{
    /// <summary>
    /// Looks along +Z, so a larger z is farther away. The view is 2 units high and about 2.67 wide,
    /// which makes 24 pixels a unit with world x = 0 at column 32. Column 20 is therefore x ≈ -0.48
    /// and column 44 x ≈ 0.52, the two probes used in many tests below.
    /// </summary>
    private static Camera _FrontCamera(Color background) => SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, background);

    [Fact]
    public void A_lit_cube_shadows_the_plane_under_it_and_only_there()
    {
        var camera = SceneFixture.Camera(new Vector3(0, 6, -6), orthographic: false, Color.Black);
        camera.Transform.LookAt(Vector3.Zero);
        var sun = new SceneObject("sun").AddComponent<Light>();
        // A pitch of 90 degrees points the light straight down, so the shadow lies directly below
        // the cube.
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        var plane = SceneFixture.Draw(SceneFixture.Cube(), SceneFixture.Material("Lit", Color.White));
        plane.Transform.LocalScale = new Vector3(20, 0.1f, 20);
        // Half of the 0.1 thickness is taken off the height, which puts the plane's top face at y
        // = 0, where the probes are projected.
        plane.Transform.Position = new Vector3(0, -0.05f, 0);
        SceneFixture.Draw(SceneFixture.Cube(), SceneFixture.Material("Lit", Color.Red), new Vector3(2, 1.5f, 0));
        Host.Step();

        var frame = Layer.ReadFrame();
        // The cube floats from y = 1 to y = 2, high enough for the camera to see the ground point
        // beneath it. The second point mirrors the first at x = -2, where nothing blocks the sun.
        var under = camera.WorldToScreenPoint(new Vector3(2, 0, 0));
        var open = camera.WorldToScreenPoint(new Vector3(-2, 0, 0));
        var shadowed = PixelAt(frame, (int)under.X, (int)under.Y);
        var lit = PixelAt(frame, (int)open.X, (int)open.Y);
        // Ambient 0.2 in the shadow, ambient plus full sun outside it.
        Assert.Equal((51, 51, 51), (shadowed.R, shadowed.G, shadowed.B));
        Assert.Equal((255, 255, 255), (lit.R, lit.G, lit.B));
        Assert.Equal(1, Layer.Pipeline.Renderer.MainLightShadowPass.CascadeCount);
        Assert.False(Layer.Pipeline.Renderer.MainLightShadowPass.CreateEmptyShadowMap);

        // Same scene, second frame: with shadows switched off the pass falls back to an empty map,
        // and the point that was 51 must now reach full white.
        RenderPipeline.Settings.MainLightShadows = false;
        Host.Step();
        var unshadowed = PixelAt(Layer.ReadFrame(), (int)under.X, (int)under.Y);
        Assert.Equal((255, 255, 255), (unshadowed.R, unshadowed.G, unshadowed.B));
        Assert.True(Layer.Pipeline.Renderer.MainLightShadowPass.CreateEmptyShadowMap);
    }

    [Fact]
    public void A_camera_that_sees_no_layer_clears_without_samples_or_a_shadow_map()
    {
        RenderPipeline.Settings.MsaaSamples = 4;
        var camera = SceneFixture.Camera(new Vector3(0, 6, -6), orthographic: false, Color.Blue);
        camera.Transform.LookAt(Vector3.Zero);
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(90, 0, 0);
        SceneFixture.Draw(SceneFixture.Cube(), SceneFixture.Material("Lit", Color.Red));
        var samples = new SamplesProbe();
        RenderPipeline.Features.Add(samples);
        Host.Step();
        // Control frame: while the camera still sees the cube, the requested four samples and a
        // real shadow map are in use. Without it, the next check could pass on a setting that
        // never took effect.
        Assert.Equal((4, false), (samples.Samples, Layer.Pipeline.Renderer.MainLightShadowPass.CreateEmptyShadowMap));

        // An empty mask matches no layer, so nothing is left to draw but the clear.
        camera.CullingMask = 0;
        Host.Step();

        Assert.Equal((1, true), (samples.Samples, Layer.Pipeline.Renderer.MainLightShadowPass.CreateEmptyShadowMap));
        // Each chunk of four bytes is one RGBA pixel, so this covers the whole frame and not just
        // one probe.
        Assert.All(Layer.ReadFrame().Chunk(4), p => Assert.Equal([0, 0, 255, 255], p));
    }

    /// <summary>
    /// Adds no pass of its own. It uses the callback that offers features a chance to enqueue
    /// passes to record the sample count the renderer settled on for the camera, which can differ
    /// from the setting.
    /// </summary>
    private sealed class SamplesProbe : RendererFeature
    {
        public int Samples { get; private set; }

        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) => Samples = camera.MsaaSamples;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Cascades_cover_the_view_and_keep_the_shadow(int cascades)
    {
        RenderPipeline.Settings.ShadowCascadeCount = cascades;
        // The camera sits √72 ≈ 8.5 units from the origin, so the probed shadow is well within
        // this distance for each cascade count.
        RenderPipeline.Settings.ShadowDistance = 20;
        var camera = SceneFixture.Camera(new Vector3(0, 6, -6), orthographic: false, Color.Black);
        camera.Transform.LookAt(Vector3.Zero);
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(90, 0, 0);
        var plane = SceneFixture.Draw(SceneFixture.Cube(), SceneFixture.Material("Lit", Color.White));
        plane.Transform.LocalScale = new Vector3(40, 0.1f, 40);
        plane.Transform.Position = new Vector3(0, -0.05f, 0);
        SceneFixture.Draw(SceneFixture.Cube(), SceneFixture.Material("Lit", Color.Red), new Vector3(0, 1.5f, 0));
        Host.Step();

        var under = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(51, PixelAt(Layer.ReadFrame(), (int)under.X, (int)under.Y).R);
        var slices = Layer.Pipeline.Renderer.MainLightShadowPass.CascadeSlices;
        Assert.Equal(cascades, slices.Length);
        // A single cascade gets 2048 texels a side. With two or four, each gets 1024, and four of
        // those cover the same area as the one large slice.
        Assert.Equal(cascades == 1 ? 2048 : 1024, slices[0].Resolution);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_transparent_quad_blends_over_an_opaque_one_whatever_the_order_made(bool transparentFirst)
    {
        _FrontCamera(Color.Black);
        // Local functions let the creation order be swapped while the depths stay fixed: red at z
        // = 1, glass in front at z = 0 over the left half.
        void Opaque() => SceneFixture.Draw(SceneFixture.Quad("opaque", new(-1, -1), new(1, 1)), SceneFixture.Material("Unlit", Color.Red), new Vector3(0, 0, 1));
        void Transparent() => SceneFixture.Draw(SceneFixture.Quad("glass", new(-1, -1), new(0, 1)), SceneFixture.Material("UnlitTransparent", new Color(0, 1, 0, 0.5f)));
        if (transparentFirst)
        {
            Transparent();
            Opaque();
        }
        else
        {
            Opaque();
            Transparent();
        }
        // Behind the opaque quad: hidden by its depth.
        SceneFixture.Draw(SceneFixture.Quad("hidden", new(0, -1), new(1, 1)), SceneFixture.Material("UnlitTransparent", new Color(0, 0, 1, 0.5f)), new Vector3(0, 0, 2));
        Host.Step();

        var frame = Layer.ReadFrame();
        // Half green over red gives 127.5 in both channels, so rounding either way is accepted.
        // The right probe must be pure red: any blue would mean the quad at z = 2 had passed the
        // depth test.
        var blended = PixelAt(frame, 20, 24);
        Assert.InRange(blended.R, 127, 128);
        Assert.InRange(blended.G, 127, 128);
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 44, 24));
    }

    /// <summary>
    /// The clear alpha is 0 and the source alpha 0.5. Without own factors alpha is scaled by
    /// itself, 0.5 × 0.5 = 0.25, or 64. One with OneMinusSrcAlpha keeps 0.5, or 128. Zero with One
    /// keeps the target's 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, 64)]
    [InlineData(BlendMode.One, BlendMode.OneMinusSrcAlpha, 128)]
    [InlineData(BlendMode.Zero, BlendMode.One, 0)]
    public void Alpha_blends_with_its_own_factors_when_given_and_with_the_colours_otherwise(BlendMode? src, BlendMode? dst, int alpha)
    {
        var texture = new RenderTexture(16, 16);
        var camera = _FrontCamera(new Color(0, 0, 0, 0));
        camera.TargetTexture = texture;
        var glass = SceneFixture.Material("UnlitTransparent", new Color(0, 1, 0, 0.5f));
        glass.State = glass.State with { SrcAlphaBlend = src, DstAlphaBlend = dst };
        // The quad reaches far past the view, so the whole texture is covered and its first pixel
        // can stand for all of it.
        SceneFixture.Draw(SceneFixture.Quad("glass", new(-50, -50), new(50, 50)), glass);
        Host.Step();

        // Colour always by source alpha: half the green over black.
        var pixel = texture.ReadPixels()[..4];
        Assert.InRange(pixel[1], 127, 128);
        Assert.InRange(pixel[3], alpha - 1, alpha);
        texture.Dispose();
    }

    [Fact]
    public void Two_transparent_quads_blend_back_to_front()
    {
        _FrontCamera(Color.Black);
        // The nearer quad is made first on purpose. Drawing in creation order would swap the
        // result to red 64 and green 128, which the ranges below reject.
        SceneFixture.Draw(SceneFixture.Quad("near", new(-1, -1), new(1, 1)), SceneFixture.Material("UnlitTransparent", new Color(1, 0, 0, 0.5f)), new Vector3(0, 0, 0));
        SceneFixture.Draw(SceneFixture.Quad("far", new(-1, -1), new(1, 1)), SceneFixture.Material("UnlitTransparent", new Color(0, 1, 0, 0.5f)), new Vector3(0, 0, 1));
        Host.Step();

        // Far green first (0, 128), then near red over it: red 128, green 64.
        var p = PixelAt(Layer.ReadFrame(), 32, 24);
        Assert.InRange(p.R, 127, 128);
        Assert.InRange(p.G, 63, 64);
    }

    [Fact]
    public void Passes_run_by_event_then_enqueue_order_and_see_the_camera_targets()
    {
        var camera = _FrontCamera(Color.Black);
        SceneFixture.Draw(SceneFixture.Quad("opaque", new(-1, -1), new(1, 1)), SceneFixture.Material("Unlit", Color.Red));
        var order = new List<string>();
        var atOpaque = (byte)0;
        // Enqueued ahead of the event that runs first, so the order list can come out right only
        // by sorting. Asking for depth as input is what brings the depth copy into the frame
        // before this pass runs.
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, c =>
        {
            order.Add("300 depth");
            Assert.NotNull(c.CameraDepthTexture);
            Assert.Same(c.CameraTarget, c.CurrentTarget);
            // Depth copied after the opaques: the quad at z = 0 sits mid-way through the 0.3..1000 range.
            atOpaque = c.CameraDepthTexture!.ReadPixels()[((24 * 64) + 32) * 4];
        }, PassInput.Depth).Enqueue();
        new DelegatePass(RenderPassEvent.BeforeRendering, c =>
        {
            order.Add("0");
            Assert.Equal((Width, Height), (c.CameraTarget.Width, c.CameraTarget.Height));
            Assert.Same(camera, c.Camera.Camera);
        }).Enqueue();
        // Shares its event with the depth pass and was enqueued later, so it must run second; ties
        // keep the enqueue order.
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, _ => order.Add("300 second")).Enqueue();
        new DelegatePass(RenderPassEvent.AfterRenderingTransparents, c =>
        {
            order.Add("500");
            var temporary = c.GetTemporary(8, 8);
            // The temporary has to be bound before the clear, or the clear would hit whatever
            // target is current. The blit then spreads its green over the full camera target,
            // which the final pixel confirms.
            c.SetRenderTarget(temporary);
            c.Clear(true, true, Color.Green);
            c.Blit(temporary, c.CameraTarget, Vector2.One, Vector2.Zero);
        }).Enqueue();
        Host.Step();

        Assert.Equal(["0", "300 depth", "300 second", "500"], order);
        // The quad is 10 units from the camera, so linear depth is (10 - 0.3) / 999.7 ≈ 0.0097,
        // about 2 in a byte, or about 253 if depth runs the other way. The range rules out just
        // the two extremes that a cleared texture would hold.
        Assert.InRange(atOpaque, 1, 254);
        Assert.Equal((0, 255, 0, 255), PixelAt(Layer.ReadFrame(), 32, 24));
        // Covers the built-in passes as well as the test's own: the active list must already be in
        // event order.
        var events = Layer.Pipeline.Renderer.ActivePasses.Select(p => p.Event).ToArray();
        Assert.Equal(events.Order(), events);
        Assert.Contains(Layer.Pipeline.Renderer.CopyDepthPass, Layer.Pipeline.Renderer.ActivePasses);
    }

    [Fact]
    public void Camera_hooks_run_around_each_camera_and_filters_are_restored_after_it()
    {
        _FrontCamera(Color.Black);
        var quad = SceneFixture.Draw(SceneFixture.Quad("opaque", new(-1, -1), new(1, 1)), SceneFixture.Material("Unlit", Color.Red));
        quad.RenderingLayerMask = 2;
        var log = new List<string>();
        void Begin(Camera c) => log.Add("begin");
        void End(Camera c) => log.Add("end");
        RenderPipeline.BeginCameraRendering += Begin;
        RenderPipeline.EndCameraRendering += End;
        // Runs before the opaque pass, so the narrowed mask counts in this same frame. The quad's
        // mask is 2, and 2 & 1 is 0, so it is skipped and the pixel stays black.
        new DelegatePass(RenderPassEvent.BeforeRendering, c => Layer.Pipeline.Renderer.OpaquePass.Filtering.RenderingLayerMask = 1).Enqueue();
        Host.Step();

        Assert.Equal(["begin", "end"], log);
        Assert.Equal((0, 0, 0, 255), PixelAt(Layer.ReadFrame(), 32, 24));
        // The mask changed from inside the frame must be back to all bits once the camera is done,
        // or it would leak into the next camera or frame.
        Assert.Equal(uint.MaxValue, Layer.Pipeline.Renderer.OpaquePass.Filtering.RenderingLayerMask);
    }

    [Fact]
    public void Render_scale_draws_smaller_and_stretches_into_the_viewport()
    {
        _FrontCamera(Color.Black);
        // Left half of the view exactly: the edge falls between pixels 31 and 32.
        SceneFixture.Draw(SceneFixture.Quad("left", new(-2, -2), new(0, 2)), SceneFixture.Material("Unlit", Color.White));
        var size = (0, 0);
        // The pass stays enqueued over both steps, so the same variable reports the target size
        // again after the scale has changed.
        new DelegatePass(RenderPassEvent.BeforeRenderingOpaques, c => size = (c.CameraTarget.Width, c.CameraTarget.Height)).Enqueue();
        Host.Step();
        Assert.Equal((Width, Height), size);
        Assert.Equal(255, PixelAt(Layer.ReadFrame(), 31, 24).R);

        RenderPipeline.Settings.RenderScale = 0.25f;
        Host.Step();
        Assert.Equal((16, 12), size);
        // At a quarter scale the target is 16 by 12. The centre of column 31 falls at 31.5 / 4 =
        // 7.875, between the centres of texel 7 (white) and texel 8 (black), so filtering gives a
        // grey. Column 10 lies between white texels and stays 255.
        var edge = PixelAt(Layer.ReadFrame(), 31, 24).R;
        Assert.InRange(edge, 1, 254);
        Assert.Equal(255, PixelAt(Layer.ReadFrame(), 10, 24).R);
    }

    /// <summary>
    /// Scale, sample count and texture mode each depart once from the plain last row, so a failing
    /// row names the setting that loses the colour underneath.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, IntermediateTextureMode.Auto)]
    [InlineData(1f, 4, IntermediateTextureMode.Auto)]
    [InlineData(1f, 1, IntermediateTextureMode.Always)]
    [InlineData(1f, 1, IntermediateTextureMode.Auto)]
    public void A_camera_that_keeps_the_colour_under_it_starts_from_it_in_a_texture_of_its_own(float scale, int samples, IntermediateTextureMode mode)
    {
        (RenderPipeline.Settings.RenderScale, RenderPipeline.Settings.MsaaSamples, RenderPipeline.Settings.IntermediateTextureMode) = (scale, samples, mode);
        var under = _FrontCamera(Color.Red);
        // Seeing no layer, this camera just clears the window to red and so supplies the colour
        // that must survive.
        under.CullingMask = 0;
        var over = _FrontCamera(Color.Black);
        (over.Depth, over.ClearFlags) = (1, CameraClearFlags.Depth);
        // The right half of the view only, away from the viewport's bottom-left quarter the second camera leaves alone.
        over.ViewportRect = new Rect(0f, 0.5f, 1f, 0.5f);
        SceneFixture.Draw(SceneFixture.Quad("left", new(-4, -2), new(0, 2)), SceneFixture.Material("Unlit", Color.Green));
        Host.Step();

        // The second camera's viewport spans the full width and the upper half, rows 24 to 47.
        // Column 54 in row 36 lies inside it but beside the quad, so red there, not the camera's
        // black background, proves the old colour was kept. Row 12 lies outside it.
        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 10, 36));
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 54, 36));
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 54, 12));
    }

    [Theory]
    [InlineData(VertexAttributeFormat.SInt32)]
    [InlineData(VertexAttributeFormat.UInt8)]
    public void A_skinned_mesh_of_a_custom_layout_follows_its_bones(VertexAttributeFormat indexFormat)
    {
        _FrontCamera(Color.Black);
        var quad = SceneFixture.Quad("flag", new(-1, -1), new(0, 1));
        var mesh = new Mesh("custom flag");
        // Positions in stream 0; weights and bone indices interleaved in stream 1, the indices in the given format.
        mesh.SetVertexBufferParams(4, new VertexAttributeDescriptor(VertexAttribute.Position), new VertexAttributeDescriptor(VertexAttribute.BlendWeight, Dimension: 4, Stream: 1),
            new VertexAttributeDescriptor(VertexAttribute.BlendIndices, indexFormat, 4, 1));
        mesh.SetVertexBufferData(quad.VertexSpan, 0, 0, 4);
        // The four weights take 16 bytes. Indices add 4 × 4 bytes as SInt32, giving a stride of
        // 32, or 4 × 1 as UInt8, giving 20. Asking the mesh keeps the packing loop right for both.
        var stride = mesh.GetVertexBufferStride(1);
        var bones = new byte[4 * stride];
        for (var v = 0; v < 4; v++)
        {
            // Vertices at x = -1 go to bone 0 and those at x = 0 to bone 1. Just the first weight
            // and first index are written; the array's zeros fill the other three slots.
            var bone = quad.VertexSpan[v].X > -0.5f ? 1 : 0;
            BitConverter.TryWriteBytes(bones.AsSpan(v * stride), 1f);
            if (indexFormat == VertexAttributeFormat.SInt32)
                BitConverter.TryWriteBytes(bones.AsSpan((v * stride) + 16), bone);
            else
                bones[(v * stride) + 16] = (byte)bone;
        }
        // The element type is byte, so the count is given in bytes, unlike the position upload
        // above, which counts vertices.
        mesh.SetVertexBufferData<byte>(bones, 0, 0, bones.Length, 1);
        mesh.SetTriangles(quad.Triangles, 0);
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity];
        var root = new SceneObject("root").Transform;
        var tip = new SceneObject("tip").Transform;
        var skinned = new SceneObject("skinned").AddComponent<SkinnedMeshRenderer>();
        (skinned.SharedMesh, skinned.Bones, skinned.RootBone) = (mesh, [root, tip], root);
        skinned.SharedMaterial = SceneFixture.Material("Unlit", Color.Green);
        // Moves the right edge from x = 0 to 0.5, column 32 to 44. Column 38 is covered only if
        // the indices were read in their real format, while column 20 shows that the left edge
        // stayed.
        tip.Position = new Vector3(0.5f, 0, 0);
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 38, 24));
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 20, 24));
    }

    [Theory]
    [InlineData(IntermediateTextureMode.Auto)]
    [InlineData(IntermediateTextureMode.Always)]
    public void An_srgb_target_texture_holds_the_same_bytes_through_a_texture_of_the_cameras_own(IntermediateTextureMode mode)
    {
        RenderPipeline.Settings.IntermediateTextureMode = mode;
        using var target = new RenderTexture(8, 8, TextureFormat.Rgba8Srgb);
        _FrontCamera(new Color(0.5f, 0.5f, 0.5f, 1f)).TargetTexture = target;
        Host.Step();

        // The byte must equal the plain 0.5 in both modes. One extra sRGB encoding on the way
        // would give about 188, and one extra decoding about 55.
        Assert.InRange(target.ReadPixels()[0], 127, 128);
    }

    [Fact]
    public void Motion_vectors_follow_the_camera_by_depth_when_a_pass_asks_for_them()
    {
        var camera = SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: false, Color.Black);
        camera.RenderPostProcessing = true;
        SceneFixture.Draw(SceneFixture.Quad("near", new(-5, -1), new(5, 1)), SceneFixture.Material("Unlit", Color.White));
        (byte Near, byte Far, bool PostProcess, bool SameView) seen = default;
        new DelegatePass(RenderPassEvent.BeforeRenderingTransparents, c =>
        {
            var motion = c.MotionVectorTexture!.ReadPixels();
            // The centre column hits the quad. Column 2 passes beside it in both frames and so
            // reads the far background.
            seen = (PixelAt(motion, 32, 24).R, PixelAt(motion, 2, 24).R, c.Camera.PostProcessEnabled, c.Camera.PreviousViewProjection == c.Camera.NonJitteredViewProjection);
        }, PassInput.Motion).Enqueue();

        Host.Step();
        // With no earlier frame to compare, the previous view equals the current one and all
        // motion is zero.
        Assert.Equal(((byte)0, (byte)0, true, true), seen);

        // Two units to the left: the quad ten units away slides right by 0.26 of the view's half-width; the far plane barely.
        camera.Transform.Position = new Vector3(-2, 0, -10);
        Host.Step();
        // The 0.26 is measured in half-widths, so it is 0.13 of the full width, and 0.13 × 255 ≈
        // 33. The background moves by roughly a hundredth of that and rounds to 0.
        Assert.InRange(seen.Near, 32, 34);
        Assert.Equal(0, seen.Far);
        Assert.False(seen.SameView);
        Assert.Contains(Layer.Pipeline.Renderer.MotionVectorPass, Layer.Pipeline.Renderer.ActivePasses);
    }

    [Fact]
    public void A_moved_renderer_writes_its_own_motion_where_it_is_seen_and_only_for_the_frame_it_moved()
    {
        var camera = _FrontCamera(Color.Black);
        var white = SceneFixture.Material("Unlit", Color.White);
        var mover = SceneFixture.Draw(SceneFixture.Quad("mover", new(-0.4f, -0.3f), new(0.4f, 0.3f)), white, new Vector3(-0.8f, -0.3f, 0));
        var still = SceneFixture.Draw(SceneFixture.Quad("still", new(-0.4f, -0.3f), new(0.4f, 0.3f)), white, new Vector3(0.8f, -0.3f, 0));
        // A moving quad behind a still wall: the wall's pixels show the wall's (no) motion.
        var hidden = SceneFixture.Draw(SceneFixture.Quad("hidden", new(-0.2f, -0.2f), new(0.2f, 0.2f)), white, new Vector3(0, 0.6f, 0));
        SceneFixture.Draw(SceneFixture.Quad("wall", new(-0.35f, -0.3f), new(0.35f, 0.3f)), white, new Vector3(0, 0.6f, -1));
        byte[]? motion = null;
        new DelegatePass(RenderPassEvent.BeforeRenderingTransparents, c => motion = c.MotionVectorTexture!.ReadPixels(), PassInput.Motion).Enqueue();
        // Reads the texture captured by the latest step at the object's present position, so call
        // it after stepping and not between a move and the step.
        byte At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return PixelAt(motion!, (int)p.X, (int)p.Y).R;
        }

        Host.Step();
        // First seen: nothing has moved yet.
        Assert.Equal(0, At(mover.Transform.Position));

        // Half a unit right, a 2.67-unit-wide view: 0.1875 of the width, 48 in a byte.
        mover.Transform.Position += new Vector3(0.5f, 0, 0);
        // Unhidden, this move would show as 0.05 / 2.67 × 255 ≈ 5. Even after it the quad stays
        // within the wall's outline, so any value above 0 at that spot would mean hidden motion
        // had leaked through.
        hidden.Transform.Position += new Vector3(0.05f, 0, 0);
        Host.Step();
        Assert.InRange(At(mover.Transform.Position), 46, 50);
        Assert.Equal((0, 0, 0), (At(still.Transform.Position), At(hidden.Transform.Position), At(new Vector3(-1.2f, 0.7f, 0))));

        // Standing still again: no motion the next frame.
        Host.Step();
        // The previous transform has to catch up each frame; a stale one would repeat the 48 here.
        Assert.Equal(0, At(mover.Transform.Position));
    }

    [Fact]
    public void No_motion_vectors_are_made_unless_asked_for()
    {
        _FrontCamera(Color.Black);
        // Starts as true so that the test also fails if the pass never runs.
        var made = true;
        new DelegatePass(RenderPassEvent.BeforeRenderingTransparents, c => made = c.MotionVectorTexture is not null || c.Camera.PostProcessEnabled).Enqueue();
        Host.Step();

        Assert.False(made);
        Assert.DoesNotContain(Layer.Pipeline.Renderer.MotionVectorPass, Layer.Pipeline.Renderer.ActivePasses);
    }

    [Fact]
    public void A_last_pass_may_write_the_cameras_output_itself_inside_the_cameras_viewport()
    {
        // The viewport is half the window, 32 by 48, and the scale halves that again, so the
        // camera draws at 16 by 24 and the pass has to stretch its result.
        RenderPipeline.Settings.RenderScale = 0.5f;
        var under = _FrontCamera(Color.Red);
        (under.Depth, under.CullingMask) = (-1, 0);
        var camera = _FrontCamera(Color.Blue);
        camera.ViewportRect = new Rect(0.5f, 0f, 0.5f, 1f);
        var sizes = (Source: 0, Output: 0);
        new DelegatePass(RenderPassEvent.AfterRendering + 1, c =>
        {
            // The pass runs for both cameras, but just the right-hand one should write its output
            // here.
            if (c.Camera.Camera != camera)
                return;
            sizes = (c.CameraTarget.Width, (int)c.CameraOutputViewport.Width);
            c.Blit(c.CameraTarget, c.CameraOutput);
            // Tells the renderer that the camera's colour now lives in the output itself, so no
            // further copy from the smaller target is due.
            c.SetCameraColorTarget(c.CameraOutput);
        }).Enqueue();
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((16, 32), sizes);
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 10, 24));
        // A second copy of the output into itself would squeeze the whole frame, red half and all, into the viewport.
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 40, 24));
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 50, 24));
    }

    [Fact]
    public void Msaa_smooths_edges_that_single_samples_leave_hard()
    {
        _FrontCamera(Color.Black);
        var mesh = new Mesh("slope");
        // The edge from (-1,-1) to (1,1) crosses pixels diagonally, so several samples within one
        // pixel can fall on both sides of it. An edge along the pixel grid would not show the
        // difference.
        mesh.SetVertices([new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0)]);
        mesh.SetTriangles([0, 1, 2], 0);
        SceneFixture.Draw(mesh, SceneFixture.Material("Unlit", Color.White));

        Host.Step();
        // Every fourth byte is a red value. With one sample a pixel is either fully white or fully
        // black.
        Assert.DoesNotContain(Layer.ReadFrame().Where((_, i) => i % 4 == 0), v => v is > 0 and < 255);

        RenderPipeline.Settings.MsaaSamples = 4;
        Host.Step();
        var reds = Layer.ReadFrame().Where((_, i) => i % 4 == 0).ToArray();
        Assert.Contains(reds, v => v is > 0 and < 255);
    }

    [Theory]
    [InlineData(DepthPrimingMode.Disabled)]
    [InlineData(DepthPrimingMode.Forced)]
    public void Depth_priming_draws_the_same_picture(DepthPrimingMode mode)
    {
        RenderPipeline.Settings.DepthPriming = mode;
        _FrontCamera(Color.Black);
        SceneFixture.Draw(SceneFixture.Quad("back", new(-1, -1), new(1, 1)), SceneFixture.Material("Unlit", Color.Red), new Vector3(0, 0, 1));
        // The nearer quad is made last and overlaps the left half of the other, so both modes must
        // resolve the overlap by depth.
        SceneFixture.Draw(SceneFixture.Quad("front", new(-1, -1), new(0, 1)), SceneFixture.Material("Unlit", Color.Green));
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 20, 24));
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 44, 24));
        // Equal pixels alone would not show that priming took place, so the prepass must be active
        // in the forced mode and absent in the disabled one.
        Assert.Equal(mode == DepthPrimingMode.Forced, Layer.Pipeline.Renderer.ActivePasses.Contains(Layer.Pipeline.Renderer.DepthPrepass));
    }

    [Fact]
    public void An_overlay_camera_draws_over_its_base_and_a_camera_can_draw_into_a_texture()
    {
        var base_ = _FrontCamera(Color.Blue);
        var overlay = _FrontCamera(Color.Black);
        overlay.RenderType = CameraRenderType.Overlay;
        // Bit 5 matches the quad's layer below, while the base sees layer 0 alone. Green can
        // therefore come only from the overlay, and blue at the right probe shows that the
        // overlay's black background was not painted over the base.
        overlay.CullingMask = 1 << 5;
        base_.CullingMask = 1;
        base_.Stack.Add(overlay);
        var quad = SceneFixture.Draw(SceneFixture.Quad("overlaid", new(-1, -1), new(0, 1)), SceneFixture.Material("Unlit", Color.Green));
        quad.SceneObject.Layer = 5;
        var texture = new RenderTexture(16, 16);
        var offscreen = _FrontCamera(Color.Red);
        // A camera with a target texture leaves the window alone: its red clear must show up in
        // the texture and not in the frame checked above.
        offscreen.TargetTexture = texture;
        offscreen.CullingMask = 0;
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 20, 24));
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 44, 24));
        var pixels = texture.ReadPixels();
        Assert.Equal([255, 0, 0, 255], pixels[..4]);
        texture.Dispose();
    }

    [Fact]
    public void A_skybox_camera_fills_the_background_with_the_gradient()
    {
        var camera = _FrontCamera(Color.Black);
        camera.ClearFlags = CameraClearFlags.Skybox;
        var sky = new Material(Shader.Find("Skybox"));
        // All three gradient stops get the same blue, so the result does not depend on which
        // height of the sky a probe hits.
        sky.SetColor("_SkyTopColor", Color.Blue);
        sky.SetColor("_SkyHorizonColor", Color.Blue);
        sky.SetColor("_SkyBottomColor", Color.Blue);
        SkyboxPass.Material = sky;
        SceneFixture.Draw(SceneFixture.Quad("front", new(-1, -1), new(0, 1)), SceneFixture.Material("Unlit", Color.Green));
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 20, 24));
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 44, 24));
    }

    [Fact]
    public void A_skinned_mesh_follows_its_bones()
    {
        _FrontCamera(Color.Black);
        var mesh = SceneFixture.Quad("flag", new(-1, -1), new(0, 1));
        // Left edge on bone 0, right edge on bone 1; bones start at the origin, so the bind poses are identity.
        mesh.BoneWeights = [new() { Weight0 = 1 }, new() { Weight0 = 1 }, new() { BoneIndex0 = 1, Weight0 = 1 }, new() { BoneIndex0 = 1, Weight0 = 1 }];
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity];
        var root = new SceneObject("root").Transform;
        var tip = new SceneObject("tip").Transform;
        var skinned = new SceneObject("skinned").AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.Bones = [root, tip];
        skinned.RootBone = root;
        skinned.SharedMaterial = SceneFixture.Material("Unlit", Color.Green);
        // Control frame: with both bones at the origin the right edge is at x = 0, column 32, so
        // column 38 is still background.
        Host.Step();
        Assert.Equal((0, 0, 0, 255), PixelAt(Layer.ReadFrame(), 38, 24));

        tip.Position = new Vector3(0.5f, 0, 0);
        Host.Step();
        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 38, 24));
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 20, 24));
        // Bind poses are identity and the root has not moved, so the tip's skin matrix is simply
        // its own translation.
        Assert.Equal(Matrix4x4.CreateTranslation(0.5f, 0, 0), skinned.ComputeSkinMatrices()[1]);
    }

    [Theory]
    [InlineData(IntermediateTextureMode.Auto)]
    [InlineData(IntermediateTextureMode.Always)]
    public void A_full_screen_pass_can_write_a_new_camera_colour_that_the_frame_then_shows(IntermediateTextureMode mode)
    {
        RenderPipeline.Settings.IntermediateTextureMode = mode;
        _FrontCamera(Color.Black);
        SceneFixture.Draw(SceneFixture.Quad("left", new(-2, -2), new(0, 2)), SceneFixture.Material("Unlit", Color.Red));
        new DelegatePass(RenderPassEvent.AfterRenderingPostProcessing, c =>
        {
            // Mirrored left to right: uv.x runs 1 to 0.
            var next = c.GetSpareCameraColor();
            c.Blit(c.CameraTarget, next, new Vector2(-1, 1), new Vector2(1, 0));
            // The blit needs a target other than its source, so the mirrored image lands in the
            // spare one. Without this switch the frame would go on to show the unmirrored colour.
            c.SetCameraColorTarget(next);
        }).Enqueue();
        Host.Step();

        var frame = Layer.ReadFrame();
        // Column 10 sits at 10.5 / 64 ≈ 0.16 and reads from 0.84, the black half. Column 54 reads
        // from about 0.15, where the red quad was.
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 10, 24));
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 54, 24));
    }

    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(50f, true, false)]
    [InlineData(100f, true, true)]
    public void Blend_shape_weights_move_the_vertices_between_frames(float weight, bool quarterCovered, bool halfCovered)
    {
        _FrontCamera(Color.Black);
        var mesh = SceneFixture.Quad("face", new(-1, -1), new(0, 1));
        var right = new Vector3(0.5f, 0, 0);
        // Deltas follow the quad's vertex order, so only the two right-hand vertices move. The
        // frame's full weight is 100, which makes a weight of 50 apply half the delta, 0.25.
        mesh.AddBlendShapeFrame("stretch", 100f, [Vector3.Zero, Vector3.Zero, right, right], []);
        var skinned = new SceneObject("face").AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.SharedMaterial = SceneFixture.Material("Unlit", Color.Green);
        skinned.SetBlendShapeWeight(mesh.GetBlendShapeIndex("stretch"), weight);
        Host.Step();

        // World x 0.125 and 0.375: covered once the right edge passes them (0.25 at weight 50, 0.5 at 100).
        var frame = Layer.ReadFrame();
        Assert.Equal(quarterCovered, PixelAt(frame, 35, 24).G == 255);
        Assert.Equal(halfCovered, PixelAt(frame, 41, 24).G == 255);
        // The shape is applied for drawing only; the shared mesh must keep its vertices, since
        // other renderers may use it.
        Assert.Equal(0, mesh.VertexSpan[2].X);
    }

    [Fact]
    public void Renderer_lists_filter_by_rendering_layer_and_write_and_test_the_stencil_through_state_blocks()
    {
        _FrontCamera(Color.Black);
        SceneFixture.Draw(SceneFixture.Quad("mask", new(-2, -2), new(0, 2)), SceneFixture.Material("Unlit", Color.Red)).RenderingLayerMask = 2;
        SceneFixture.Draw(SceneFixture.Quad("masked", new(-2, -2), new(2, 2)), SceneFixture.Material("Unlit", Color.Green), new Vector3(0, 0, 1)).RenderingLayerMask = 4;
        var opaque = new FilteringSettings(RenderQueueRange.Opaque);
        // Neither quad has bit 1 in its mask, so the normal opaque pass draws none of them and
        // what appears comes from the two passes below.
        new DelegatePass(RenderPassEvent.BeforeRendering, _ => Layer.Pipeline.Renderer.OpaquePass.Filtering.RenderingLayerMask = 1).Enqueue();
        // Marks the left half with stencil 1 without touching the colour. It must be enqueued
        // before the pass that tests the mark, since both share one event.
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, c => c.DrawRenderers(new RendererListDesc("Forward", opaque with { RenderingLayerMask = 2 }, SortingCriteria.CommonOpaque)
        {
            StateBlock = new RenderStateBlock(RenderStateMask.ColorWrite | RenderStateMask.Stencil,
                RenderState.Opaque with { ColorWrite = false, StencilPass = StencilOperation.Replace, StencilReference = 1 }),
        })).Enqueue();
        // Draws green only where the stencil equals 1. The depth test is overridden too because
        // this quad lies at z = 1, behind the mask at z = 0, and the mask's depth would otherwise
        // reject it.
        new DelegatePass(RenderPassEvent.AfterRenderingOpaques, c => c.DrawRenderers(new RendererListDesc("Forward", opaque with { RenderingLayerMask = 4 }, SortingCriteria.CommonOpaque)
        {
            StateBlock = new RenderStateBlock(RenderStateMask.Stencil | RenderStateMask.Depth,
                RenderState.Opaque with { DepthTest = CompareFunction.Always, StencilCompare = CompareFunction.Equal, StencilReference = 1 }),
        })).Enqueue();
        Host.Step();

        var frame = Layer.ReadFrame();
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 20, 24));
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 44, 24));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void An_overlay_that_clears_nothing_tests_against_the_depth_its_base_drew(int samples)
    {
        RenderPipeline.Settings.MsaaSamples = samples;
        var base_ = _FrontCamera(Color.Blue);
        base_.CullingMask = 1;
        var overlay = _FrontCamera(Color.Black);
        (overlay.RenderType, overlay.ClearFlags, overlay.CullingMask) = (CameraRenderType.Overlay, CameraClearFlags.Nothing, 1 << 5);
        base_.Stack.Add(overlay);
        SceneFixture.Draw(SceneFixture.Quad("near", new(-1, -1), new(0, 1)), SceneFixture.Material("Unlit", Color.Red));
        var far = SceneFixture.Draw(SceneFixture.Quad("far", new(-1, -1), new(1, 1)), SceneFixture.Material("Unlit", Color.Green), new Vector3(0, 0, 1));
        far.SceneObject.Layer = 5;
        Host.Step();

        var frame = Layer.ReadFrame();
        // At z = 1 the green quad is behind the red one, so red must win although the overlay
        // draws later. If depth were lost between the cameras, green would cover it. The
        // four-sample row asks the same of multisampled depth.
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 20, 24));
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 44, 24));
    }

    [Fact]
    public void Wireframe_draws_only_edges_and_every_pass_of_a_camera_is_cleaned_up_after_it()
    {
        _FrontCamera(Color.Black);
        var quad = SceneFixture.Quad("wire", new(-0.5f, -0.5f), new(0.5f, 0.5f));
        var material = SceneFixture.Material("Unlit", Color.Green);
        var calls = new List<string>();
        var pass = new CleanedPass(context =>
        {
            context.SetWireframe(true);
            context.DrawMesh(quad, Matrix4x4.Identity, material);
            // Wireframe is a state of the context and not of the draw call, so it is switched off
            // again before later passes draw.
            context.SetWireframe(false);
            calls.Add("execute");
        }, () => calls.Add("cleanup"));
        RenderPipeline.Features.Add(new CleanedPass.Feature(pass));
        Host.Step();

        var frame = Layer.ReadFrame();
        // Inside the quad, away from its edges and its diagonal, nothing is drawn; its left edge is.
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 38, 18));
        // The left edge at x = -0.5 maps to 32 - 12 = column 20. One column either side is
        // allowed, as the line may be rasterised into a neighbour.
        Assert.Contains(Enumerable.Range(19, 3), x => PixelAt(frame, x, 28) == (0, 255, 0, 255));
        // Exactly one of each, in this order: cleanup comes after execution and is not repeated
        // for the camera.
        Assert.Equal(["execute", "cleanup"], calls);
    }

    /// <summary>
    /// Hands both stages of a pass to delegates, so a test can record when execution and cleanup
    /// happen.
    /// </summary>
    private sealed class CleanedPass : RenderPass
    {
        private readonly Action<RenderContext> _execute;
        private readonly Action _cleanup;

        public CleanedPass(Action<RenderContext> execute, Action cleanup)
        {
            Event = RenderPassEvent.AfterRenderingOpaques;
            (_execute, _cleanup) = (execute, cleanup);
        }

        public override void Execute(RenderContext context) => _execute(context);

        public override void OnCameraCleanup() => _cleanup();

        /// <summary>
        /// Offers the same pass instance to the renderer for each camera it is asked about, so
        /// state held by the pass is shared between cameras and frames.
        /// </summary>
        public sealed class Feature(RenderPass pass) : RendererFeature
        {
            public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) => renderer.EnqueuePass(pass);
        }
    }
}
