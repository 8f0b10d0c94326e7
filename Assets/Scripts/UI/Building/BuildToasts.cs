using Engine.Core;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>The build's toasts as the interface shows them: fly tips.</summary>
internal static class BuildToasts
{
    [LoadHook]
    private static void _Answer() => BuildManager.AnswerToast(FlyTip.Fly);
}
