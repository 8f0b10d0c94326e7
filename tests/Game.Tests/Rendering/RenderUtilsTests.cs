/*
 * Checks the static rendering state by calling its methods directly and comparing numbers, with no
 * pixels read. The camera tests call the begin and end hooks by hand in the order a frame would,
 * changing settings in between to see what the end hook gives back. The state is shared by the
 * whole process, so tests put back what they set or measure against counts taken at their start.
 */
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Rendering;
using Tovrel.Startup;

namespace Tovrel.Tests.Rendering;

/// <summary>The rendering state: its formulas, the depth requests, the executor queue and the per-camera backups.</summary>
public sealed class RenderUtilsTests
{
    /// <summary>
    /// The shorter side decides: 3840 x 2160 gives 1080 / 2160 = 0.5, and 1081 lines already give
    /// 1080 / 1081. A smaller target such as 800 x 600 stays at 1 and is not scaled up.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1920, 1081, 1080f / 1081)]
    [InlineData(3840, 2160, 0.5f)]
    [InlineData(800, 600, 1f)]
    public void AShorterSideAbove1080PixelsIsScaledDownToIt(int width, int height, float scale)
    {
        var unlock = QualityManager.resolutionUnlock1080Plus;
        var was = unlock.intValue;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // The target texture gives the camera its size, so no window of that size is needed.
        camera.TargetTexture = new RenderTexture(width, height);
        try
        {
            // With -1 the limit to 1080 holds; with 0, further down, the same camera gets 1
            // whatever its size. A new value is followed by Apply each time, also for the restore.
            unlock.SetValue(-1, false, false);
            unlock.Apply();
            Assert.Equal(scale, RenderUtils.CalcStandardResolutionScale(camera), 6);
            unlock.SetValue(0, false, false);
            unlock.Apply();
            Assert.Equal(1f, RenderUtils.CalcStandardResolutionScale(camera));
        }
        finally
        {
            unlock.SetValue(was, false, false);
            unlock.Apply();
            camera.TargetTexture.Dispose();
            SceneObject.DestroyImmediate(camera.SceneObject);
        }
    }

    /// <summary>
    /// The limit itself is outside the range: 0.96 becomes 1, but 0.95 stays 0.95. Above one, 1.049
    /// is taken down to 1 as well.
    /// </summary>
    [Theory]
    [InlineData(0.96f, 1f)]
    [InlineData(0.95f, 0.95f)]
    [InlineData(1.049f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void ScalesWithinFivePercentOfOneCountAsOne(float scale, float actual) => Assert.Equal(actual, RenderUtils.CalcActualRenderScale(scale));

    /// <summary>
    /// The setter clamps rather than refuses: 0 is stored as 1 and 7 as 4, while 3 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(7, 4)]
    public void CascadeCountsAreKeptBetweenOneAndFour(int set, int stored)
    {
        var was = RenderUtils.shadowCascadeCount;
        RenderUtils.shadowCascadeCount = set;
        Assert.Equal(stored, RenderUtils.shadowCascadeCount);
        RenderUtils.shadowCascadeCount = was;
    }

    [Fact]
    public void ARequirerMovesItsOneRequestWithTheFocus()
    {
        const int scene = 8192, focus = 0x4000;
        // Other holders may have requests open in this process, so the checks look for a change
        // from these counts and not for absolute numbers.
        var (s, f) = (RenderUtils.DepthRequests(scene), RenderUtils.DepthRequests(focus));
        var requirer = default(DepthTextureRequirer);
        requirer.Init(scene);
        // Focus changes before any Require must leave both counts alone, as there is no request to
        // move yet.
        requirer.SetFocus(true);
        requirer.SetFocus(false);
        Assert.Equal((s, f), (RenderUtils.DepthRequests(scene), RenderUtils.DepthRequests(focus)));

        // The second call must add nothing: one requirer holds at most one request, and its single
        // release later has to balance it.
        requirer.Require();
        requirer.Require();
        Assert.Equal((s + 1, f), (RenderUtils.DepthRequests(scene), RenderUtils.DepthRequests(focus)));
        Assert.True(RenderUtils.IsRequiresDepthTexture(scene));
        // The open request moves over: the scene count falls back to s while the focus count rises
        // to f + 1, and type names the kind now held.
        requirer.SetFocus(true);
        Assert.Equal((s, f + 1, focus), (RenderUtils.DepthRequests(scene), RenderUtils.DepthRequests(focus), requirer.type));
        // The first call gives the request back and sets type to 0; the second finds none and must
        // not push the count below its start.
        requirer.NotRequire();
        requirer.NotRequire();
        Assert.Equal((s, f, 0), (RenderUtils.DepthRequests(scene), RenderUtils.DepthRequests(focus), requirer.type));
    }

    [Fact]
    public void TheDrainRunsFromTheEndAfterRemovalsMovedTheLastIntoTheGaps()
    {
        var ran = new List<string>();
        var (a, b, c) = (new Executor("A", ran), new Executor("B", ran), new Executor("C", ran));
        // Adding b a second time has no effect, so the queue is a, b, c with the indices 1, 2, 3.
        // Index 0 means not queued.
        foreach (var e in (Executor[])[a, b, c, b])
            BeforeRenderingExecuteManager.Add(e);

        // Removing a moves the last entry, c, into slot 1 and leaves b in slot 2. The drain goes
        // from the end, so B runs before C although C was added later.
        Assert.True(BeforeRenderingExecuteManager.Remove(a));
        Assert.False(BeforeRenderingExecuteManager.Remove(a));
        Assert.Equal((0, 1, 2), (a.beforeRenderingExecutorQueueIndex, c.beforeRenderingExecutorQueueIndex, b.beforeRenderingExecutorQueueIndex));
        BeforeRenderingExecuteManager.Execute();

        Assert.Equal(["B", "C"], ran);
        Assert.Equal((0, 0, 0), (b.beforeRenderingExecutorQueueIndex, c.beforeRenderingExecutorQueueIndex, BeforeRenderingExecuteManager.count));
    }

    [Fact]
    public void ASecondShadowBackupKeepsThePlayersSettingForTheRestore()
    {
        var (quality, distance, resolution) = (RenderUtils.shadowQuality, RenderUtils.shadowDistance, RenderUtils.mainLightShadowmapResolution);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        try
        {
            RenderUtils.BackupShadow();
            (RenderUtils.shadowQuality, RenderUtils.shadowDistance, RenderUtils.mainLightShadowmapResolution) = (0, 10, 1024);
            // A second adapter of the same camera backs up what the first one set.
            RenderUtils.BackupShadow();
            // A third value, so that the restore has to undo a change made after both backups. Had
            // the second backup replaced the first, the end hook would give back 0, 10 and 1024.
            RenderUtils.shadowQuality = 1;

            RenderUtils.__EndCameraRendering(camera);

            Assert.Equal((quality, distance, resolution), (RenderUtils.shadowQuality, RenderUtils.shadowDistance, RenderUtils.mainLightShadowmapResolution));
            Assert.False(RenderUtils.holdsShadowBackup);
        }
        finally
        {
            SceneObject.DestroyImmediate(camera.SceneObject);
        }
    }

    [Fact]
    public void MsaaAndRenderScaleHoldThroughTheStackUntilItsLastActiveCamera()
    {
        // The test works on a settings object of its own, and the finally block puts the former
        // object back whole.
        var settings = RenderPipeline.Settings;
        RenderPipeline.Settings = new PipelineSettings { MsaaSamples = 1, RenderScale = 1 };
        using var host = new TestHost(new HeadlessPlatformLayer());
        try
        {
            var main = new SceneObject("main").AddComponent<Camera>();
            var overlay = new SceneObject("overlay").AddComponent<Camera>();
            var idle = new SceneObject("idle").AddComponent<Camera>();
            overlay.RenderType = idle.RenderType = CameraRenderType.Overlay;
            main.Stack.AddRange([overlay, idle]);
            // The disabled camera stands last in the stack, so the restore must come at the end of
            // overlay and not wait for idle.
            idle.Enabled = false;
            host.Step();

            RenderUtils.__BeginCameraRendering(main);
            RenderUtils.BackupMsaaSampleCount();
            RenderUtils.BackupRenderScale();
            (RenderPipeline.Settings.MsaaSamples, RenderPipeline.Settings.RenderScale) = (4, 0.5f);
            // The overlay still has to draw into the same target, so the end of the base camera
            // must keep 4 samples and half scale.
            RenderUtils.__EndCameraRendering(main);
            Assert.Equal((4, 0.5f), (RenderPipeline.Settings.MsaaSamples, RenderPipeline.Settings.RenderScale));

            RenderUtils.__BeginCameraRendering(overlay);
            RenderUtils.__EndCameraRendering(overlay);
            Assert.Equal((1, 1f), (RenderPipeline.Settings.MsaaSamples, RenderPipeline.Settings.RenderScale));
        }
        finally
        {
            RenderPipeline.Settings = settings;
        }
    }

    [Fact]
    public void ACameraWithoutShadowsSwitchesThemOffForItselfOnly()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.RenderShadows = false;
        var was = RenderUtils.supportsMainLightShadows;
        // Forced on first, because with shadows already off the begin hook's change could not be
        // seen.
        RenderUtils.supportsMainLightShadows = true;
        try
        {
            RenderUtils.__BeginCameraRendering(camera);
            Assert.False(RenderUtils.supportsMainLightShadows);
            RenderUtils.__EndCameraRendering(camera);
            Assert.True(RenderUtils.supportsMainLightShadows);
        }
        finally
        {
            RenderUtils.supportsMainLightShadows = was;
            SceneObject.DestroyImmediate(camera.SceneObject);
        }
    }

    /// <summary>
    /// Writes its name into a list shared by all executors of the test, which makes the order of
    /// the drain visible. The index is set by the manager, not here.
    /// </summary>
    private sealed class Executor(string name, List<string> ran) : IBeforeRenderingExecutor
    {
        public int beforeRenderingExecutorQueueIndex { get; set; }

        public void BeforeRenderingExecute() => ran.Add(name);
    }
}
