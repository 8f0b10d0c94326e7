using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Scene;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// A headless build on the game's own assets in a session of its own with recorded prompts, for the editing
/// commands; puts the assets back and ends the session.
/// </summary>
internal sealed class OfflineBuild : IDisposable
{
    private readonly OwnSession _session = new(new RecordingPrompts());

    public OfflineBuild()
    {
        host = new TestHost(new HeadlessPlatformLayer());
        host.Services.AssetsRoot = PageHarness.RepoAssets;
        manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
    }

    /// <summary>The session the build is edited in; online until a test sets it offline.</summary>
    public GameSession session => _session.session;

    public TestHost host { get; }

    public BuildManager manager { get; }

    public void Dispose()
    {
        manager.Dispose();
        host.Dispose();
        _session.Dispose();
    }
}
