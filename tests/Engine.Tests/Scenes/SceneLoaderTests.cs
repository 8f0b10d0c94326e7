/*
 * Checks scene loading and unloading against two small scene files written to a temporary assets
 * folder. The constructor registers both as build scenes and records loaded and unloaded events in
 * a shared list, which the tests compare with the state of the loader. Synchronous loads take
 * effect at once. Asynchronous ones read on the thread pool and finish in a host step, so those
 * tests wait for the read and then step.
 */
using System.Collections;
using Engine.Core;
using Engine.Scenes;
using Engine.Templates;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

public sealed class SceneLoaderTests : HostedTest
{
    private readonly List<string> _events = [];
    private SceneOperation? _pending;

    /// <summary>
    /// List order gives the build indices: Lobby is 0 and Hud is 1. The recorder's journal is
    /// static, so it is cleared to keep entries from earlier tests out of the assertions.
    /// </summary>
    public SceneLoaderTests()
    {
        var scenes = Path.Combine(DataFolder, "Assets", "Resources", "Scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "Lobby.json"), """
            { "objects": [
                { "name": "Camera", "components": [ { "type": "Engine.Tests.Core.Recorder" } ] },
                { "name": "Floor", "children": [ { "name": "Tile" } ] }
            ] }
            """);
        File.WriteAllText(Path.Combine(scenes, "Hud.json"), """{ "objects": [ { "name": "Bar" } ] }""");
        EngineServices.Current.AssetsRoot = Path.Combine(DataFolder, "Assets");
        SceneLoader.BuildScenes.AddRange(["Lobby", "Hud"]);
        SceneLoader.SceneLoaded += (scene, mode) => _events.Add($"loaded {scene.Name} {mode}");
        SceneLoader.SceneUnloaded += scene => _events.Add($"unloaded {scene.Name}");
        Recorder.Journal.Clear();
    }

    [Fact]
    public void SingleLoadReplacesTheScenesAndKeepsSurvivors()
    {
        var survivor = new SceneObject("survivor");
        // Moves the object to the persistent scene, out of reach of a single load.
        SceneObject.DontDestroyOnLoad(survivor);
        var doomed = new SceneObject("doomed").AddComponent<Recorder>();

        var lobby = SceneLoader.LoadScene("Lobby");

        Assert.True(doomed.IsDestroyed);
        Assert.Contains("doomed.OnDestroy", Recorder.Journal);
        Assert.False(survivor.IsDestroyed);
        Assert.Same(SceneLoader.Persistent, survivor.Scene);
        Assert.Same(lobby, SceneLoader.ActiveScene);
        // The persistent scene does not add to the loaded count. Lobby has two roots, as Tile is a
        // child of Floor.
        Assert.Equal((1, 0, 2), (SceneLoader.LoadedCount, lobby.BuildIndex, lobby.RootCount));
        Assert.Equal(["Camera", "Floor"], lobby.GetRootObjects().Select(o => o.Name));
        // The scene that was there at the start is called Untitled, and its unloading is announced
        // before the new scene's loading.
        Assert.Equal(["unloaded Untitled", "loaded Lobby Single"], _events);
        Assert.Contains("Camera.Awake", Recorder.Journal);
    }

    [Fact]
    public void AdditiveLoadLeavesTheActiveSceneAlone()
    {
        var lobby = SceneLoader.LoadScene(0);
        var hud = SceneLoader.LoadScene("Hud", LoadSceneMode.Additive);
        Assert.Same(lobby, SceneLoader.ActiveScene);
        Assert.Equal(2, SceneLoader.LoadedCount);
        // New objects belong to the scene they were loaded with, even though another one is
        // active.
        Assert.Same(hud, hud.GetRootObjects()[0].Scene);
        Assert.Equal(1, hud.BuildIndex);
        Assert.Equal("loaded Hud Additive", _events[^1]);
    }

    [Fact]
    public void ASceneReadElsewhereLoadsUnderItsPathsLastName()
    {
        var sample = TemplateLoader.Parse("Samples/Scenes/Yard", """{ "objects": [ { "name": "Gate" } ] }""");

        var yard = SceneLoader.LoadScene(sample);

        Assert.Same(yard, SceneLoader.ActiveScene);
        // A scene that is not among the build scenes gets index -1, and only the last segment of
        // its path becomes the name.
        Assert.Equal(("Yard", -1), (yard.Name, yard.BuildIndex));
        Assert.Equal(["Gate"], yard.GetRootObjects().Select(o => o.Name));
        Assert.Equal(["unloaded Untitled", "loaded Yard Single"], _events);
    }

    [Fact]
    public void AMissingSceneChangesNothing()
    {
        var kept = new SceneObject("kept");
        // The lookup fails before the current scenes are touched, so the object lives on and no
        // event fires.
        Assert.Throws<TemplateException>(() => SceneLoader.LoadScene("Nowhere"));
        Assert.False(kept.IsDestroyed);
        Assert.Empty(_events);
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneLoader.LoadScene(5));
    }

    [Fact]
    public void AsyncLoadReportsProgressAndWaitsForActivation()
    {
        var operation = SceneLoader.LoadSceneAsync("Lobby");
        // Set before any frame runs, so the load cannot activate early. Progress then stops at the
        // ready value however many frames pass.
        operation.AllowSceneActivation = false;
        Assert.Equal(0f, operation.Progress);
        _WaitForRead(operation);
        Host.Step(3);
        Assert.Equal(SceneOperation.ReadyProgress, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Empty(_events);

        var completed = 0;
        // Counting the calls, rather than setting a flag, shows that completion is announced
        // exactly once.
        operation.Completed += _ => completed++;
        operation.AllowSceneActivation = true;
        Host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completed);
        Assert.Same(SceneLoader.ActiveScene, operation.Scene);
        Assert.Equal("Lobby", SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void CoroutinesCanWaitForALoad()
    {
        var runner = new SceneObject("runner");
        // A single load destroys the objects of the scene it replaces; without this the coroutine
        // would be lost with its runner.
        SceneObject.DontDestroyOnLoad(runner);
        var waiter = runner.AddComponent<Recorder>();
        // Runs the coroutine up to its first yield straight away, which is why the pending
        // operation is already set for the next line.
        waiter.StartCoroutine(_LoadThenNote());
        _WaitForRead(_pending!);
        Assert.True(Host.StepUntil(() => _events.Contains("coroutine saw Lobby"), 10));
    }

    [Fact]
    public void AsyncFailureIsLoggedAndEndsTheOperation()
    {
        ExpectErrors = true;
        var operation = SceneLoader.LoadSceneAsync("Nowhere");
        // Holding back activation does not hold back a failure: the operation still ends on the
        // next step.
        operation.AllowSceneActivation = false;
        // Waiting on the task wraps its exception in an AggregateException, whereas the
        // operation's own error below is the bare TemplateException.
        Assert.Throws<AggregateException>(() => operation.Work!.Wait(TimeSpan.FromSeconds(10)));
        Host.Step();
        Assert.True(operation.IsDone);
        Assert.IsType<TemplateException>(operation.Error);
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void UnloadDestroysTheScenesObjectsButNotTheLastScene()
    {
        var lobby = SceneLoader.LoadScene("Lobby");
        var hud = SceneLoader.LoadScene("Hud", LoadSceneMode.Additive);
        var bar = hud.GetRootObjects()[0];
        var unload = SceneLoader.UnloadSceneAsync(hud);
        Host.Step();
        Assert.True(unload.IsDone);
        Assert.True(bar.IsDestroyed);
        Assert.False(hud.IsLoaded);
        Assert.Equal("unloaded Hud", _events[^1]);

        ExpectErrors = true;
        // Unloading the only scene left is reported through the operation's error after a step,
        // not thrown by the call, and the scene stays loaded.
        var last = SceneLoader.UnloadSceneAsync(lobby);
        Host.Step();
        Assert.IsType<InvalidOperationException>(last.Error);
        Assert.True(lobby.IsLoaded);
    }

    // The read runs on the thread pool; wait for it rather than guess a frame count.
    private static void _WaitForRead(SceneOperation operation) => Assert.True(operation.Work!.Wait(TimeSpan.FromSeconds(10)));

    private IEnumerator _LoadThenNote()
    {
        _pending = SceneLoader.LoadSceneAsync("Lobby");
        // Yielding the operation resumes the coroutine once the load is done, so the active scene
        // read below is already the new one.
        yield return _pending;
        _events.Add($"coroutine saw {SceneLoader.ActiveScene.Name}");
    }
}
