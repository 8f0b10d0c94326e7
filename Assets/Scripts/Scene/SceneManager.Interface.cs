using Engine.Core;

namespace Tovrel.Scene;

// The interface above the land, answered from one of its load hooks.
public sealed partial class SceneManager
{
    private static ILandInterface? _interface;

    /// <summary>Set once, from a load hook of the interface.</summary>
    public static void AnswerInterface(ILandInterface ui) => _interface = ui;

    // The answer comes from a load hook, which a process that starts another way (a test) runs here.
    internal static ILandInterface Interface
    {
        get
        {
            if (_interface == null)
                LoadHooks.Run(typeof(SceneManager).Assembly);
            return _interface ?? throw new InvalidOperationException("No interface answered for the land.");
        }
    }
}
