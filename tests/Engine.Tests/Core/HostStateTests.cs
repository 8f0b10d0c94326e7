/*
 * Checks that the state behind the static names belongs to one host. The main test lets a host
 * change it through _Change, then compares a Snapshot with _fresh, first after that host has ended
 * and again inside a new one. The other tests each follow one kind of state across that boundary,
 * such as queued input, callback lists, prefs, templates and tweens. Where a test uses two hosts,
 * the first is disposed before the second is built.
 */
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.Templates;
using Engine.Tweening;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Core;

/// <summary>What a host changed of the state the static names read is gone once it ends, and in the next host.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class HostStateTests : IDisposable
{
    private const string TestVersion = "9.8.7";

    /// <summary>
    /// The values of an untouched host, in the order of Snapshot's fields: focused and not paused,
    /// cursor visible, one loaded scene named "Untitled" and an empty build list. A default that
    /// changes in the engine has to change here too.
    /// </summary>
    private static readonly Snapshot _fresh = new(
        0, 0f, 1f, 0.02f, 1f / 3f, 60, (Screen.DefaultWidth, Screen.DefaultHeight, Screen.DefaultDpi), (true, false, false, false, false), (true, false),
        (1, 0, "Untitled", false));

    private readonly LogCapture _logs = new();
    private readonly string _data = Directory.CreateTempSubdirectory("host-state-").FullName;

    public HostStateTests() => Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _data);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEndedHostLeavesFreshStateAndTheNextStartsOnIt(bool realClockHost)
    {
        var before = HostState.Current;
        _RunAHostThatChangesEverything(realClockHost);
        Assert.Equal(_fresh, Snapshot.Read());
        // Equal values are not enough: the state object itself has to be replaced, so that a
        // reference kept from the ended host no longer leads to the current state.
        Assert.NotSame(before, HostState.Current);

        using var next = new TestHost(new NullPlatformLayer());
        Assert.Equal(_fresh, Snapshot.Read());
    }

    [Fact]
    public void TheWindowSideThatThePlatformSetUpBeforeItsHostIsKept()
    {
        // Done before the host exists, as a platform does that opens its window first. Building a
        // host must therefore leave Screen alone.
        Screen.Set(320, 200, 144);
        using var host = new TestHost(new NullPlatformLayer());
        Assert.Equal((320, 200, 144f), (Screen.Width, Screen.Height, Screen.Dpi));
    }

    [Fact]
    public void InputQueuedInAHostThatEndsNeverReachesTheNext()
    {
        // No step runs in this host, so the key press is still queued when it ends.
        using (new TestHost(new NullPlatformLayer()))
            EngineInput.InjectKey(KeyCode.B, true);

        // BeginFrame hangs on the poll so that the step takes in whatever is queued; a key that
        // leaked from the first host would then read as held.
        using var next = new TestHost(new NullPlatformLayer { OnPoll = () => EngineInput.BeginFrame(Time.unscaledTime) });
        next.Step();
        Assert.False(EngineInput.GetKey(KeyCode.B));
    }

    [Fact]
    public void ABehaviourStartedBetweenHostsTakesNoPlaceInTheNextHostsLists()
    {
        // Runs and ends a host first, so that the stray joins the state that an ended host leaves
        // behind.
        new TestHost(new NullPlatformLayer()).Dispose();
        var stray = new SceneObject("stray").AddComponent<Recorder>();
        // Started outside any host, it joined the update list of the state left between hosts.
        Lifecycle.RunStarts();
        using var next = new TestHost(new NullPlatformLayer());
        new SceneObject("a").AddComponent<Recorder>();
        next.Step();

        // Makes the stray leave the list it joined. If it removed an entry from the new host's
        // list instead, "a" would lose its place and a.Update would be missing below.
        stray.Enabled = false;
        Recorder.Journal.Clear();
        next.Step();
        Assert.Equal(["a.Update"], Recorder.Journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheNextHostReadsTheSettingsFileAgain()
    {
        using (new TestHost(new NullPlatformLayer()))
            Prefs.SetInt("hosted", 1);
        // The value outlives its host through the settings file. Once the file is deleted, only a
        // copy kept in memory could still supply it.
        Assert.Equal(1, Prefs.GetInt("hosted"));
        File.Delete(Prefs.FilePath);

        using var next = new TestHost(new NullPlatformLayer());
        Assert.False(Prefs.HasKey("hosted"));
    }

    [Fact]
    public void TheNextHostReadsTheTemplatesAgain()
    {
        var assets = Path.Combine(_data, "assets");
        var file = Path.Combine(assets, Assets.ResourcesFolder, "Hosted" + TemplateLoader.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """{ "name": "first" }""");
        using (var host = new TestHost(new NullPlatformLayer()))
        {
            host.Services.AssetsRoot = assets;
            Assert.Equal("first", TemplateLoader.Instantiate("Hosted").Name);
        }
        // The name and path stay the same and only the content differs, so a template kept from
        // the first host would still give "first".
        File.WriteAllText(file, """{ "name": "second" }""");

        using var next = new TestHost(new NullPlatformLayer());
        // Services are made anew for each host, so the assets root has to be set again.
        next.Services.AssetsRoot = assets;
        Assert.Equal("second", TemplateLoader.Instantiate("Hosted").Name);
    }

    [Fact]
    public void ATweenOfAHostThatEndedDoesNotPlayInTheNext()
    {
        var value = 0f;
        using (var host = new TestHost(new NullPlatformLayer()))
        {
            Tweens.To(() => value, v => value = v, 1f, 10f);
            host.Step();
        }
        var ended = value;

        using var next = new TestHost(new NullPlatformLayer());
        // A tween of the new host gives the tween update something to play. A leftover would raise
        // ActiveCount to 2 or move value away from ended.
        Tweens.To(() => 0f, _ => { }, 1f, 10f);
        next.Step(3);
        Assert.Equal((1, ended), (Tweens.ActiveCount, value));
    }

    public void Dispose()
    {
        _logs.Dispose();
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Leaves no host running when it returns, because both branches dispose theirs on the way out.
    /// The caller relies on that when it reads the state between hosts.
    /// </summary>
    private static void _RunAHostThatChangesEverything(bool realClockHost)
    {
        if (realClockHost)
        {
            using var host = new EngineHost(EngineOptions.Parse(["--frames", "3"]), new NullPlatformLayer());
            _Change();
            host.Run();
            // Run has already returned and the state still differs, so it is disposing the host
            // that puts it back. The check also proves that _Change had an effect, without which
            // the caller's comparison would show nothing.
            Assert.NotEqual(_fresh, Snapshot.Read());
            return;
        }
        using var testHost = new TestHost(new NullPlatformLayer());
        _Change();
        testHost.Step(3);
        Assert.NotEqual(_fresh, Snapshot.Read());
    }

    /// <summary>
    /// Needs a running host, and is called before its frames so that they advance the frame count
    /// and time as well. A field added to Snapshot should get a change here, or its reset goes
    /// untested.
    /// </summary>
    private static void _Change()
    {
        (Time.timeScale, Time.fixedDeltaTime, Time.maximumDeltaTime, Time.targetFrameRate) = (0.5f, 0.01f, 0.1f, 0);
        Screen.Set(200, 100, 144);
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Application.Version = TestVersion;
        EngineInput.CursorVisible = false;
        EngineInput.InjectKey(KeyCode.A, true);
        // Takes in the queued key, so that it reads as held and not merely as waiting.
        EngineInput.BeginFrame(0f);
        SceneLoader.BuildScenes.Add("Hosted");
        SceneLoader.SetActiveScene(SceneLoader.CreateScene("Hosted"));
        Layers.SetName(31, "host-only");
    }

    /// <summary>
    /// A record struct compares by value, nested tuples included, so one assertion covers all the
    /// fields.
    /// </summary>
    private readonly record struct Snapshot(
        int Frames, float Time, float TimeScale, float FixedDeltaTime, float MaximumDeltaTime, int TargetFrameRate,
        (int Width, int Height, float Dpi) Screen, (bool Focused, bool Paused, bool QuitAsked, bool Quitting, bool TestVersion) Application,
        (bool CursorVisible, bool KeyHeld) Input, (int Loaded, int Built, string Active, bool LayerNamed) Scenes)
    {
        /// <summary>
        /// The Engine prefix is needed because the record's own Time, Screen and Application
        /// properties hide the static classes of those names. A layer counts as named when
        /// NameToLayer gives 0 or more.
        /// </summary>
        public static Snapshot Read() => new(
            Engine.Time.frameCount, Engine.Time.time, Engine.Time.timeScale, Engine.Time.fixedDeltaTime, Engine.Time.maximumDeltaTime, Engine.Time.targetFrameRate,
            (Engine.Screen.Width, Engine.Screen.Height, Engine.Screen.Dpi),
            (Engine.Application.IsFocused, Engine.Application.IsPaused, Engine.Application.QuitRequested, Engine.Application.IsQuitting,
                Engine.Application.Version == HostStateTests.TestVersion),
            (EngineInput.CursorVisible, EngineInput.GetKey(KeyCode.A)),
            (SceneLoader.LoadedCount, SceneLoader.BuildScenes.Count, SceneLoader.ActiveScene.Name, Layers.NameToLayer("host-only") >= 0));
    }
}
