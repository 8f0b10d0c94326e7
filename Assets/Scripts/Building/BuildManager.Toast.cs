using Engine.Core;

namespace Tovrel.Building;

// The toasts of the interface above the build, answered from one of its load hooks.
public sealed partial class BuildManager
{
    private static Action<string>? _toast;

    /// <summary>Set once, from a load hook of the interface.</summary>
    public static void AnswerToast(Action<string> toast) => _toast = toast;

    // The answer comes from a load hook, which a process that starts another way (a test) runs here.
    private static void _Toast(string text)
    {
        if (_toast == null)
            LoadHooks.Run(typeof(BuildManager).Assembly);
        (_toast ?? throw new InvalidOperationException("No toast answered for the build."))(text);
    }
}
