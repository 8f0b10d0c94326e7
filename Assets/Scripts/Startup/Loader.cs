using Engine;

namespace Tovrel.Startup;

/// <summary>The login page of the first scene: start-up checks, the stored login, and the chain from login to the first land.</summary>
public sealed partial class Loader : Behaviour
{
    /// <summary>The first scene was loaded again in this process: the once-per-process start-up steps are skipped.</summary>
    public static bool isReload { get; set; }
}
