/*
 * Checks when coroutines resume, in which order, and how they end. The iterators at the bottom
 * write a label and the frame number into _events, and the tests compare that list with the
 * expected one. StartCoroutine runs a routine up to its first yield at once; after that it moves
 * on only when the host steps. Most tests step once first, so that their routines start in frame
 * 1.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class CoroutineTests : HostedTest
{
    private readonly List<string> _events = [];
    private readonly Runner _runner;

    public CoroutineTests()
    {
        Recorder.Journal.Clear();
        _runner = new SceneObject("runner").AddComponent<Runner>();
        _runner.Events = _events;
    }

    /// <summary>
    /// The wait of 0.095 s falls between frame ends, so rounding cannot shift the result: it takes
    /// 4.75 frames of 0.02 s, so five pass and frame 6 resumes. At half speed a frame counts 0.01
    /// s, ten pass, and it is frame 11. Each wait is made by a function, so it is created only
    /// after the time scale and the start frame are set.
    /// </summary>
    public static TheoryData<string, Func<object?>, float, int> Waits => new()
    {
        // name, what is yielded between frames 1 and 2, time scale, frame it resumes in (frames are 0.02 s)
        { "null", () => null, 1f, 2 },
        { "seconds", () => new WaitForSeconds(0.095f), 1f, 6 },
        { "seconds at half speed", () => new WaitForSeconds(0.095f), 0.5f, 11 },
        { "realtime at zero speed", () => new WaitForSecondsRealtime(0.095f), 0f, 6 },
        { "end of frame", () => new WaitForEndOfFrame(), 1f, 2 },
        { "fixed update", () => new WaitForFixedUpdate(), 1f, 2 },
        { "custom", () => new CountDown(3), 1f, 4 },
        { "until", () => new WaitUntil(() => Time.frameCount >= 3), 1f, 3 },
        { "while", () => new WaitWhile(() => Time.frameCount < 4), 1f, 4 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void YieldsResumeAtTheirPointInTheFrame(string name, Func<object?> wait, float timeScale, int resumeFrame)
    {
        // The name only labels the row in the test output; this uses the parameter.
        Assert.NotNull(name);
        Time.timeScale = timeScale;
        Host.Step();
        _runner.StartCoroutine(_Once(wait()));
        // The first part has already run inside StartCoroutine, before another frame.
        Assert.Equal(["start@1"], _events);
        // The limit of 30 frames ends the test if a wait never finishes.
        Host.StepUntil(() => _events.Count == 2, 30);
        Assert.Equal($"resume@{resumeFrame}", _events[1]);
    }

    [Fact]
    public void EndOfFrameResumesAfterRenderAndFixedAfterFixedUpdate()
    {
        Host.Step();
        _runner.StartCoroutine(_Phases());
        Host.Step(2);
        // The end-of-frame wait resumes in frame 2 once LateUpdate has run. The fixed wait is
        // yielded after that frame's fixed updates, so it has to wait for those of frame 3.
        Assert.Equal(["start@1", "end-of-frame@2 after LateUpdate", "fixed@3 after FixedUpdate"], _events);
    }

    [Fact]
    public void NestedRoutinesAndWaitsOnCoroutinesChain()
    {
        Host.Step();
        var inner = _runner.StartCoroutine(_Frames("inner", 2));
        _runner.StartCoroutine(_WaitFor(inner));
        _runner.StartCoroutine(_Outer());
        Host.Step(5);
        // Lines within a frame follow the order in which the routines were started. In frame 3 a
        // waiter goes on in the same frame in which its routine finishes, so waiting costs no
        // extra frame.
        Assert.Equal(["inner 0@1", "nested 0@1", "inner 1@2", "nested 1@2", "inner done@3", "waited@3", "nested done@3", "outer back@3"], _events);
    }

    [Fact]
    public void CoroutinesStopWithTheirOwnerAndOnRequest()
    {
        Host.Step();
        var stopped = _runner.StartCoroutine(_Frames("stopped", 10));
        _runner.StartCoroutine(_Frames("owner", 10));
        Host.Step();
        // Stopped between frames, so its line for frame 3 never comes while the other routine goes
        // on.
        _runner.StopCoroutine(stopped);
        Assert.False(stopped.IsRunning);
        Host.Step();
        // Deactivating the object ends its routines, and starting a new one on it is refused with
        // an exception.
        _runner.SceneObject.SetActive(false);
        Host.Step(3);
        Assert.Equal(["stopped 0@1", "owner 0@1", "stopped 1@2", "owner 1@2", "owner 2@3"], _events);
        Assert.Throws<InvalidOperationException>(() => _runner.StartCoroutine(_Frames("late", 1)));
    }

    [Fact]
    public void StoppingAnAwaitedCoroutineLetsItsWaiterGoOn()
    {
        Host.Step();
        var inner = _runner.StartCoroutine(_Frames("inner", 10));
        _runner.StartCoroutine(_WaitFor(inner));
        Host.Step();
        // The stopped routine never reaches its done line, yet its waiter must not hang: it goes
        // on in the next frame.
        inner.Stop();
        Host.Step();
        Assert.Equal(["inner 0@1", "inner 1@2", "waited@3"], _events);
    }

    [Fact]
    public void AThrowingCoroutineIsLoggedAndEnds()
    {
        ExpectErrors = true;
        Host.Step();
        var failing = _runner.StartCoroutine(_Throws());
        var other = _runner.StartCoroutine(_Frames("other", 3));
        // Frames 2 to 4: the failing routine throws in frame 2, and the other writes its last
        // number in frame 3 and finishes in frame 4, untouched by the failure.
        Host.Step(3);
        Assert.False(failing.IsRunning);
        Assert.Contains("other 2@3", _events);
        Assert.IsType<InvalidOperationException>(Assert.Single(Logs.Errors).Exception);
        Assert.False(other.IsRunning);
    }

    private IEnumerator _Once(object? wait)
    {
        _events.Add($"start@{Time.frameCount}");
        yield return wait;
        _events.Add($"resume@{Time.frameCount}");
    }

    private IEnumerator _Phases()
    {
        _events.Add($"start@{Time.frameCount}");
        yield return new WaitForEndOfFrame();
        _events.Add($"end-of-frame@{Time.frameCount} after {_runner.LastCallback}");
        yield return new WaitForFixedUpdate();
        _events.Add($"fixed@{Time.frameCount} after {_runner.LastCallback}");
    }

    /// <summary>
    /// Writes one line per frame and then a done line one frame after the last, so a count of 2
    /// started in frame 1 is done in frame 3.
    /// </summary>
    private IEnumerator _Frames(string label, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _events.Add($"{label} {i}@{Time.frameCount}");
            yield return null;
        }
        _events.Add($"{label} done@{Time.frameCount}");
    }

    private IEnumerator _WaitFor(Coroutine other)
    {
        yield return other;
        _events.Add($"waited@{Time.frameCount}");
    }

    private IEnumerator _Outer()
    {
        // Yields the bare iterator, not a started coroutine, so the scheduler itself must run it
        // to its end before going on here.
        yield return _Frames("nested", 2);
        _events.Add($"outer back@{Time.frameCount}");
    }

    private static IEnumerator _Throws()
    {
        // Yields first so that the exception comes during a frame and not out of StartCoroutine.
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    private sealed class CountDown(int frames) : IYieldInstruction
    {
        private int _left = frames;

        /// <summary>
        /// Reading this changes it, so the result relies on one read per frame. From 3, frames 2
        /// and 3 leave 2 and 1 and keep waiting; frame 4 reaches 0 and resumes.
        /// </summary>
        public bool KeepWaiting => --_left > 0;
    }

    /// <summary>
    /// Notes the last callback that ran, so a routine can record at which point of the frame it was
    /// resumed.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public List<string> Events { get; set; } = [];
        public string LastCallback { get; private set; } = "";

        protected internal override void FixedUpdate() => LastCallback = "FixedUpdate";

        protected internal override void Update() => LastCallback = "Update";

        protected internal override void LateUpdate() => LastCallback = "LateUpdate";
    }
}
