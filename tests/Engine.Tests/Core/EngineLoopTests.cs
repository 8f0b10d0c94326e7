/*
 * Checks the engine loop from outside: how the clock feeds Time, how many fixed steps a frame
 * takes, where rendering falls and how a frame limit ends the run. The tests step the host that
 * HostedTest makes, at 0.02 s a frame unless FrameSeconds is changed, and read the effects from
 * Time, the platform's hooks and the Recorder journal.
 */
namespace Engine.Tests.Core;

public sealed class EngineLoopTests : HostedTest
{
    [Fact]
    public void TimeFollowsTheClockAndTheScale()
    {
        Host.Step(5);
        Assert.Equal(5, Time.frameCount);
        Assert.Equal(0.1f, Time.time, 5);
        Assert.Equal(0.02f, Time.deltaTime, 5);

        Time.timeScale = 0.5f;
        Host.Step(10);
        // Ten frames at half scale add 10 x 0.01 = 0.1 to the scaled time of 0.1, while the
        // unscaled clock adds 10 x 0.02 = 0.2 and reaches 0.3.
        Assert.Equal(0.2f, Time.time, 5);
        Assert.Equal(0.3f, Time.unscaledTime, 5);
        Assert.Equal(0.3f, Time.realtimeSinceStartup, 5);
        Assert.Equal(0.01f, Time.deltaTime, 5);
        Assert.Equal(0.02f, Time.unscaledDeltaTime, 5);
    }

    [Theory]
    [InlineData(0.02, 1f, 1)]
    [InlineData(0.05, 1f, 2)] // 0.05 s holds two 0.02 steps; the remainder carries over
    [InlineData(0.01, 1f, 0)]
    [InlineData(0.04, 0.5f, 1)]
    [InlineData(5.0, 1f, 16)] // a stall counts as maximumDeltaTime (1/3 s): 16 steps, not 250
    public void FixedStepsCatchUpWithinBounds(double frameSeconds, float timeScale, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        Host.Step();
        // Drops the fixed step of the first frame, so that only the frame of the tested length is
        // counted.
        counter.Steps = 0;
        Time.timeScale = timeScale;
        Host.FrameSeconds = frameSeconds;
        Host.Step();
        // A frame of 0.04 s at scale 0.5 is 0.02 s of scaled time, hence one step; 0.01 s is
        // shorter than a step, hence none.
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.All(counter.DeltaTimes, dt => Assert.Equal(0.02f, dt));
    }

    [Fact]
    public void FrameLimitQuitsAndSavesTheLastFrame()
    {
        Host.Loop.FrameLimit = 3;
        Host.Loop.ScreenshotPath = "last.png";
        Host.Step(2);
        Assert.False(Application.QuitRequested);
        Assert.Empty(Platform.Screenshots);
        Host.Step();
        Assert.True(Application.QuitRequested);
        Assert.Equal(["last.png"], Platform.Screenshots);
        Assert.Equal(3, Platform.Presents);
    }

    [Fact]
    public void RenderComesAfterLateUpdateAndBeforeDestroys()
    {
        var phases = new List<string>();
        var a = new SceneObject("a").AddComponent<Recorder>();
        Recorder.Journal.Clear();
        Platform.OnPoll = () => phases.Add("poll");
        Platform.OnRender = () => phases.Add($"render after {Recorder.Journal[^1]}, destroyed={a.IsDestroyed}");
        EngineObject.Destroy(a);
        Host.Step();
        // The journal ends with a.LateUpdate, a.OnDisable, a.OnDestroy, so the third line from the
        // end is the last one before the destroy.
        Assert.Equal(["poll", "a.LateUpdate"], [phases[0], Recorder.Journal[^3]]);
        Assert.Equal("render after a.LateUpdate, destroyed=False", phases[1]);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void DisposingTheHostShutsDownAndResets()
    {
        var o = new SceneObject("o");
        SceneObject.DontDestroyOnLoad(o);
        // HostedTest.Dispose disposes the host again after this test, so a second call has to be
        // harmless.
        Host.Dispose();
        Assert.True(o.IsDestroyed);
        Assert.True(Platform.Disposed);
        Assert.Equal(0, Time.frameCount);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public readonly List<float> DeltaTimes = [];

        protected internal override void FixedUpdate()
        {
            Steps++;
            DeltaTimes.Add(Time.deltaTime);
        }
    }
}
