/*
 * Checks SceneLoader's overlay, the spinner and message box across a scene change, and UILogger.
 * Tests that load a scene first call _UseAssetsWithLand, which builds a temporary asset folder out
 * of links to the repository's assets plus a small Land scene, and makes it the engine's asset
 * root. The harness steps frames by hand, so destruction and loading show only after a step.
 */
using Engine;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The loading overlay per context and with its own scene load, and the on-screen logger.</summary>
public sealed class LoaderOverlayTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly string _assets = Directory.CreateTempSubdirectory("tovrel-pages-assets-").FullName;

    /// <summary>
    /// The order matters: the engine stops first, then the asset root goes back to the repository,
    /// so that it no longer names the temporary folder when that folder is deleted. The recursive
    /// delete removes the symbolic links themselves and leaves the repository files they point to.
    /// </summary>
    public void Dispose()
    {
        _app.Dispose();
        PageHarness.UseRepoAssets();
        Directory.Delete(_assets, recursive: true);
    }

    [Fact]
    public void OneOverlayPerContextKeptAcrossScenes()
    {
        var context = new object();
        // The context object is the key: a second Show with the same context returns the first
        // overlay, even with another text.
        var overlay = SceneLoader.Show(context);
        Assert.Same(overlay, SceneLoader.Show(context, "ignored"));
        Assert.Same(Engine.Scenes.SceneLoader.Persistent, overlay.SceneObject.Scene);

        SceneLoader.Dispose(context);
        _app.Host.Step();
        Assert.True(overlay.IsDestroyed);
        Assert.Empty(SceneLoader.map);
    }

    [Fact]
    public void LoadReplacesTheScenesRunsTheActionOnceAndCloses()
    {
        _UseAssetsWithLand();
        // This object goes into the active scene, so its destruction shows that the load replaced
        // the old scene and did not add to it.
        var doomed = new SceneObject("old");
        var loaded = 0;
        var overlay = SceneLoader.Show(false);
        overlay.Load("Land", () => loaded++);

        // The scene file is read on a worker: frames run until it is in, bounded in real time.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            _app.Host.Step();
            return overlay.IsDestroyed;
        }, TimeSpan.FromSeconds(30)));
        // Three more frames run after the overlay has gone, so that a second run of the action
        // would show up in the count.
        _app.Host.Step(3);

        Assert.Equal(1, loaded);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal("Land", Engine.Scenes.SceneLoader.ActiveScene.Name);
    }

    [Fact]
    public void SceneLoadDestroysSpinnersButNotBoxes()
    {
        _UseAssetsWithLand();
        CsWait.Show(new object(), "Loading");
        var box = CsMessageBox.Show("stays");
        // The scene is loaded through the engine directly, without an overlay, so the spinner must
        // go because of the scene change itself.
        Engine.Scenes.SceneLoader.LoadScene("Land");
        _app.Host.Step();
        Assert.False(CsWait.IsWaiting);
        Assert.Empty(CsWait.map);
        Assert.False(box.IsDestroyed);
    }

    /// <summary>The game's assets plus a land scene, in a folder of this test's own.</summary>
    private void _UseAssetsWithLand()
    {
        foreach (var shared in (string[])["Localization", "Fonts"])
            Directory.CreateSymbolicLink(Path.Combine(_assets, shared), Path.Combine(PageHarness.RepoAssets, shared));
        var resources = Directory.CreateDirectory(Path.Combine(_assets, "Resources")).FullName;
        // Resources is linked entry by entry, leaving out Scenes. Were the whole folder one link,
        // writing Land.json below would put the file into the repository's own assets.
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(PageHarness.RepoAssets, "Resources")).Where(e => Path.GetFileName(e) != "Scenes"))
            Directory.CreateSymbolicLink(Path.Combine(resources, Path.GetFileName(entry)), entry);
        Directory.CreateDirectory(Path.Combine(resources, "Scenes"));
        File.WriteAllText(Path.Combine(resources, "Scenes", "Land.json"), """{ "objects": [ { "name": "Ground" } ] }""");
        PageHarness.UseAssets(_assets);
    }

    [Fact]
    public void LoggerAppendsWithoutALeadingBreakAndSaves()
    {
        // With clear set to false the text is appended after a line break, except for the first
        // entry, which has nothing before it. Leaving the argument out replaces the text, as
        // "fresh" does below.
        UILogger.Log("first", clear: false);
        UILogger.Log(42, clear: false);
        var label = Assert.Single(PageHarness.Live<UILogger>()).text!;
        Assert.Equal("first\n42", label.Text);
        UILogger.Log("fresh");
        Assert.Equal("fresh", label.Text);

        // Save adds ".log" and writes to the current directory, so a random name keeps the file
        // from meeting one that is already there.
        var name = "pages-log-" + Guid.NewGuid().ToString("N");
        Assert.True(UILogger.Save(name));
        var file = Path.Combine(Directory.GetCurrentDirectory(), name + ".log");
        Assert.Equal("fresh", File.ReadAllText(file));
        File.Delete(file);
    }
}
