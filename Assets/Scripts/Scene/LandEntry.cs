using Tovrel.Data;

namespace Tovrel.Scene;

/// <summary>
/// A login's entry into a land, from the enter request until the land's scene is in or the entry failed. The login's
/// end drops it with its overlay and held notices, so the next login is not kept out of its lands by an entry of
/// the last one that never ended.
/// </summary>
internal sealed class LandEntry : IDisposable
{
    /// <summary>The land whose scene loads now, for its manager to take.</summary>
    public (long id, SceneInfo info) loading;

    /// <summary>The land notices held for the loading land.</summary>
    public CmdCache? cmds;

    public ILoadingOverlay? overlay;

    public bool inProgress;

    public void Dispose()
    {
        cmds?.Cancel();
        cmds = null;
        overlay?.Dispose();
        overlay = null;
        (loading, inProgress) = (default, false);
    }
}
