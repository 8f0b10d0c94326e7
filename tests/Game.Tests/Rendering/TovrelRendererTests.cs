/*
 * Renders frames with a main camera and an overlay focus camera stacked on it, then compares the
 * passes each one ran with an exact list of names and events. _MainAndFocus builds the pair and
 * registers a Recorder, whose Probe runs late in each camera's frame and notes the active passes
 * and layer masks, and the masks again at clean-up. A test calls it first, changes switches or
 * adds cubes, steps the host and reads the recorder. Quality switches, render queues, lights and
 * features are static, so what a test changes there has to be undone.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using Tovrel.SampleContent.Test;

namespace Tovrel.Tests.Rendering;

/// <summary>The per-camera renderer's pass lists, groups and filters for the land's main camera and the build editor's focus camera.</summary>
public sealed class TovrelRendererTests : PixelWindowTest
{
    /// <summary>
    /// A queue is a combination of flags; CameraFocusScene is what directs a cube to the focus
    /// camera and not to the main one.
    /// </summary>
    private const RenderQueueType FocusQueue = RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraFocusScene;

    private readonly List<AbstractGeometry> _cubes = [];
    /// <summary>
    /// Keeps the queue beside its cube because removal has to name the same queue the cube was
    /// added to.
    /// </summary>
    private readonly List<(RenderQueueType queue, AbstractGeometry cube)> _queued = [];
    // The quality switches the renderer reads: other tests' presets may have left them on.
    private readonly (bool priming, bool hiz, bool lighting, int transparency) _quality =
        (RenderUtils.depthPriming, RenderUtils.hizCulling, RenderUtils.clusterBasedLightingConfig.enabled, RenderUtils.transparentConfig.renderMethod);
    private readonly PlainFinishing _finishing = new();
    /// <summary>
    /// Set by _MainAndFocus, so a test has to call that before it reads a pass list.
    /// </summary>
    private Recorder _recorder = null!;

    /// <summary>
    /// Field initializers run before this body, so _quality already holds the old switches when
    /// they are turned off here. Left on, they would add passes to the exact lists the tests
    /// compare.
    /// </summary>
    public TovrelRendererTests()
        : base("tovrel renderer test")
    {
        (RenderUtils.depthPriming, RenderUtils.hizCulling, RenderUtils.clusterBasedLightingConfig.enabled, RenderUtils.transparentConfig.renderMethod) = (false, false, false, 0);
    }

    protected override void OnDispose()
    {
        // Cubes leave their queues before they are disposed, so that no queue is left holding the
        // renderable object of a disposed cube.
        foreach (var (queue, cube) in _queued)
            GPUDrivenManager.RemoveRenderableObjectFromRenderQueue(queue, cube.renderableObject!);
        foreach (var cube in _cubes)
            cube.Dispose();
        // The feature list is static: a recorder left in it would go on adding probes to the
        // frames of later tests, tied to this test's pipeline.
        RenderPipeline.Features.Remove(_recorder);
        (RenderUtils.depthPriming, RenderUtils.hizCulling, RenderUtils.clusterBasedLightingConfig.enabled, RenderUtils.transparentConfig.renderMethod) = _quality;
        _finishing.Dispose();
    }

    [Fact]
    public void The_main_and_focus_cameras_get_the_pass_list_of_their_queues_and_their_narrowed_filters_come_back()
    {
        var (main, focus) = _MainAndFocus();
        _Cube(GPUDrivenTestLand.MainQueue, new Vector3(-1, 0, 10));
        _Cube(FocusQueue, new Vector3(1, 0, 10));
        // Set after _MainAndFocus has copied the config, so it stays with the main camera; that is
        // why only its list holds DrawCollidersPass.
        main.GetComponent<TovrelRenderer>()!.renderColliders = true;
        Host.Step();

        Assert.Equal([("ConfigurePass", 0), ("SoftShadows", 98), ("SunLightOnlyPass", 251), ("GPUDriven.BeforeAO.Raster", 299), ("DrawCollidersPass", 501)], _recorder.Passes(main));
        // SceneTextPass appears here only, as it runs once per group, on the last camera that
        // renders.
        Assert.Equal([("ConfigurePass", 0), ("SoftShadows", 98), ("SunLightOnlyPass", 251), ("GPUDriven.BeforeAO.Raster", 299), ("SceneTextPass", 601)], _recorder.Passes(focus));
        // Narrowed by the collider layer while the camera draws, whole again once its passes are cleaned up.
        Assert.Equal(~RenderingLayerManager.Collider, _recorder.masksDuring[main]);
        // The mask is narrowed on the pipeline's shared opaque pass; if it were not put back, the
        // next camera would inherit the missing layer.
        Assert.Equal(uint.MaxValue, _recorder.masksAfter[main]);
        Assert.Equal(uint.MaxValue, _recorder.masksAfter[focus]);
        Assert.Null(TovrelRenderer.current);
        // Both cameras draw their own queue's cube: the focus camera's over the main camera's picture.
        var frame = Window.ReadFrame();
        // The background is opaque black, so another colour means a cube was drawn. The cubes at x
        // = -1 and x = 1 are looked for 70 pixels to either side of the middle.
        Assert.NotEqual((0, 0, 0, 255), PixelFromMiddle(frame, -70, 0));
        Assert.NotEqual((0, 0, 0, 255), PixelFromMiddle(frame, 70, 0));
    }

    [Fact]
    public void A_camera_without_queue_work_gets_no_GPU_driven_pass_and_a_depth_prepass_adds_the_depth_only_one()
    {
        var (main, focus) = _MainAndFocus();
        _Cube(GPUDrivenTestLand.MainQueue, new Vector3(0, 0, 10));
        // Changed on the main camera after the config was copied, so the depth-only pass at 199 is
        // expected there and not on the focus camera.
        main.GetComponent<TovrelRenderer>()!.preDepthMode = TovrelRenderer.PreDepthMode.Enabled;
        Host.Step();

        Assert.Equal([("ConfigurePass", 0), ("SoftShadows", 98), ("GPUDriven.BeforeAO.DepthOnly.Raster", 199), ("SunLightOnlyPass", 251), ("GPUDriven.BeforeAO.Raster", 299)], _recorder.Passes(main));
        // The focus queue is empty, so no GPUDriven entry may appear, although the main camera's
        // queue has work in the same frame.
        Assert.Equal([("ConfigurePass", 0), ("SoftShadows", 98), ("SunLightOnlyPass", 251), ("SceneTextPass", 601)], _recorder.Passes(focus));
        Assert.Equal(~RenderingLayerManager.Collider, _recorder.prepassMasksDuring[main]);
        Assert.Equal(uint.MaxValue, _recorder.prepassMasksAfter[main]);
    }

    // Every switch of the land's quality on: both cameras get the per-camera passes, only the focus camera (the
    // group's last) the finishing ones, each at its event in the order the renderer enqueued them.
    [Fact]
    public void With_every_feature_on_the_main_camera_gets_the_per_camera_passes_and_the_focus_camera_also_the_finishing_ones()
    {
        var (main, focus) = _MainAndFocus();
        _Cube(GPUDrivenTestLand.MainQueue, new Vector3(-1, 0, 10));
        _Cube(FocusQueue, new Vector3(1, 0, 10));
        // A light joins one camera type: each camera gets its own.
        ClusterBasedLightingPass.Light[] lights = [_Light(RenderQueueType.CameraScene), _Light(RenderQueueType.CameraFocusScene)];
        // Selected, and glass: it gives the outline and the transparency passes something to draw.
        var outlined = _Outlined(new Vector3(0, 2, 10));
        // The selection is static and not tied to this scene, so the finally block has to take the
        // renderer out again.
        DrawOutlinePass.Change(outlined, true);
        var glass = outlined.SceneObject.AddComponent<OITObject>();
        (RenderUtils.clusterBasedLightingConfig.enabled, RenderUtils.transparentConfig.renderMethod) = (true, 1);
        (RenderUtils.fxaa, RenderUtils.smaaConfig.quality, RenderUtils.taaConfig.quality, RenderUtils.fsr, RenderUtils.renderScale) = (true, 1, 0, true, 0.5f);
        main.GetComponent<TovrelRenderer>()!.renderOutline = true;
        // The copy made in _MainAndFocus is older than renderOutline, so the config is copied
        // again; without this the focus camera would have no Outline pass.
        focus.GetComponent<TovrelRenderer>()!.CopyConfig(main.GetComponent<TovrelRenderer>()!);
        // The asserts come after the finally, so selection, glass and lights are undone whether
        // the frames throw or a list turns out wrong.
        try
        {
            Host.Step(2);
        }
        finally
        {
            DrawOutlinePass.Change(outlined, false);
            glass.Enabled = false;
            foreach (var light in lights)
                ClusterBasedLightingPass.RemoveLight(light);
        }

        (string, int)[] perCamera =
        [
            ("ConfigurePass", 0), ("OIT.Config", 0), ("SoftShadows", 98), ("AssignLightsToClustersPass", 250), ("SunLightOnlyPass", 251),
            ("GPUDriven.BeforeAO.Raster", 299), ("PPLL", 500), ("Outline", 551),
        ];
        Assert.Equal(perCamera, _recorder.Passes(main));
        // The focus list is the shared one with additions: the first six entries, up to event 299,
        // then the two passes at 300, then PPLL and Outline, then the finishing passes. TAAPass is
        // expected even though its quality is 0.
        Assert.Equal(
            [.. perCamera[..6], ("GPUDrivenMotionVectorPass", 300), ("EmptyPass", 300), .. perCamera[6..], ("FXAAPass", 597), ("SMAAPass", 597), ("TAAPass", 597), ("SceneTextPass", 601), ("FSRPass", 1001)],
            _recorder.Passes(focus));
        Assert.Equal(uint.MaxValue, _recorder.masksAfter[main]);
        Assert.Equal(uint.MaxValue, _recorder.masksAfter[focus]);
        Assert.Null(TovrelRenderer.current);
    }

    // The once-per-group passes belong to the last renderer that renders this frame, not to the last that joined.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_of_the_group_is_the_last_camera_that_renders_this_frame(bool focusRenders)
    {
        var (main, focus) = _MainAndFocus();
        // Disabling the overlay moves the last place to the main camera, although the focus camera
        // joined later.
        focus.Enabled = focusRenders;
        Host.Step();

        Assert.Equal(!focusRenders, main.GetComponent<TovrelRenderer>()!.lastCallWasLastOfGroup);
        Assert.Equal(focusRenders, focus.GetComponent<TovrelRenderer>()!.lastCallWasLastOfGroup);
        // A camera that doesn't render stays a member of the group, so the member count can't tell
        // which one is last.
        Assert.Equal(2, main.GetComponent<TovrelRenderer>()!.group!.renderers.Count);
    }

    // The land's main camera, and the build editor's focus camera stacked on it as an overlay that clears nothing.
    private (Camera main, Camera focus) _MainAndFocus()
    {
        var main = new SceneObject("main camera").AddComponent<Camera>();
        main.BackgroundColor = new Color(0, 0, 0, 1);
        var mainRenderer = TovrelRenderer.TryAddSceneRenderer(main);
        var focus = new SceneObject("focus camera").AddComponent<Camera>();
        (focus.RenderType, focus.ClearFlags) = (CameraRenderType.Overlay, CameraClearFlags.Nothing);
        main.Stack.Add(focus);
        var focusRenderer = focus.SceneObject.AddComponent<TovrelRenderer>();
        focusRenderer.cameraType = TovrelRenderer.CameraType.FoucsScene;
        // A one-time copy: later changes to the main renderer don't reach the focus camera unless
        // CopyConfig is called again.
        focusRenderer.CopyConfig(mainRenderer);
        _recorder = new Recorder(Window.Pipeline.Renderer);
        RenderPipeline.Features.Add(_recorder);
        return (main, focus);
    }

    private void _Cube(RenderQueueType queue, Vector3 position)
    {
        var cube = new Cube();
        var t = new LandUnitTransform();
        t.Set(position, Vector3.One);
        // Has to come first, as the renderable object used below exists only after it. The
        // transform is set before AttachRender and UpdateGPUDriven, and the cube joins the queue
        // last, when it is ready to draw.
        cube.InitGPUDriven();
        cube.renderableObject!.transform = t;
        cube.AttachRender();
        cube.UpdateGPUDriven();
        _cubes.Add(cube);
        GPUDrivenManager.AddRenderableObjectToRenderQueue(queue, cube.renderableObject);
        _queued.Add((queue, cube));
    }

    private static ClusterBasedLightingPass.Light _Light(RenderQueueType cameraType)
    {
        // At z = 8 with radius 5 the light reaches the cubes at (±1, 0, 10), about 2.2 away. The
        // caller has to remove it again with RemoveLight.
        var light = new SceneObject("light").AddComponent<ClusterBasedLightingPass.Light>();
        (light.Transform.Position, light.radius, light.color, light.intensity) = (new Vector3(0, 0, 8), 5, Vector3.One, 1);
        ClusterBasedLightingPass.AddLight(cameraType, light);
        return light;
    }

    // A plain mesh triangle.
    private static MeshRenderer _Outlined(Vector3 position)
    {
        var mesh = new Mesh("outlined");
        // The vertices hold the world position themselves, as the object stays at the origin;
        // moving the object as well would shift the triangle twice.
        mesh.SetVertices([position, position + Vector3.UnitY, position + Vector3.UnitX]);
        mesh.SetTriangles([0, 1, 2], 0);
        var obj = new SceneObject("outlined");
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find("Geometry"));
        return renderer;
    }

    /// <summary>Enqueues, after the renderer's feature, a late pass that sees each camera's sorted pass list and filters.</summary>
    private sealed class Recorder(CameraRenderer pipeline) : RendererFeature
    {
        /// <summary>
        /// Keyed by camera and overwritten each frame, so after several steps it holds the last
        /// frame's passes.
        /// </summary>
        private readonly Dictionary<Camera, List<RenderPass>> _passes = [];
        public readonly Dictionary<Camera, uint> masksDuring = [];
        public readonly Dictionary<Camera, uint> masksAfter = [];
        public readonly Dictionary<Camera, uint> prepassMasksDuring = [];
        public readonly Dictionary<Camera, uint> prepassMasksAfter = [];

        /// <summary>
        /// Keeps passes whose namespace starts with Tovrel, which leaves the engine's own out of
        /// the comparison. A camera that never rendered has no entry, and asking for it throws.
        /// </summary>
        public (string, int)[] Passes(Camera camera) =>
            [.. _passes[camera].Where(p => p.GetType().Namespace!.StartsWith("Tovrel", StringComparison.Ordinal)).Select(p => (p.Name, p.Event))];

        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) => renderer.EnqueuePass(new Probe(this, camera.Camera, pipeline));

        private sealed class Probe : RenderPass
        {
            private readonly Recorder _owner;
            private readonly Camera _camera;
            private readonly CameraRenderer _pipeline;

            /// <summary>
            /// Event 5000 lies far beyond the latest pass expected, 1001, so the probe runs after
            /// them and before clean-up.
            /// </summary>
            public Probe(Recorder owner, Camera camera, CameraRenderer pipeline)
            {
                (_owner, _camera, _pipeline, Event) = (owner, camera, pipeline, 5000);
            }

            public override void Execute(RenderContext context)
            {
                // Copied into a new list, so that later changes to the pipeline's list don't alter
                // the record. The probe leaves itself out because its own namespace also starts
                // with Tovrel and would pass the filter in Passes.
                _owner._passes[_camera] = [.. _pipeline.ActivePasses.Where(p => p != this)];
                _owner.masksDuring[_camera] = _pipeline.OpaquePass.Filtering.RenderingLayerMask;
                _owner.prepassMasksDuring[_camera] = _pipeline.DepthPrepass.Filtering.RenderingLayerMask;
            }

            // After the renderer's own clean-up (its configure pass runs first), before the pipeline's.
            public override void OnCameraCleanup()
            {
                _owner.masksAfter[_camera] = _pipeline.OpaquePass.Filtering.RenderingLayerMask;
                _owner.prepassMasksAfter[_camera] = _pipeline.DepthPrepass.Filtering.RenderingLayerMask;
            }
        }
    }
}
