using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>A headless build on the game's own assets with recorded prompts, for the editing commands; puts both back.</summary>
internal sealed class OfflineBuild : IDisposable
{
    private readonly string _assetsRoot = Assets.Root;
    private readonly IAppPrompts _keptPrompts = AppPrompts.Current;

    public OfflineBuild()
    {
        Assets.Root = PageHarness.RepoAssets;
        GameSession.Current.prompts = new RecordingPrompts();
        host = new TestHost(new HeadlessPlatformLayer());
        manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
    }

    public TestHost host { get; }

    public BuildManager manager { get; }

    public void Dispose()
    {
        manager.Dispose();
        host.Dispose();
        GameSession.Current.prompts = _keptPrompts;
        Assets.Root = _assetsRoot;
    }
}
