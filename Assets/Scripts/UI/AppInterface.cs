/*
 * Registers itself with the app's manager through a load hook, then forwards saving and logout to
 * DataManager and HUD hiding to UIManager.
 */
using Engine.Core;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.UI;

/// <summary>The interface as the app's manager sees it.</summary>
internal sealed class AppInterface : IAppInterface
{
    [LoadHook]
    private static void _Answer() => AppManager.AnswerInterface(new AppInterface());

    public Task<bool> Save() => DataManager.Save();

    public void Logout() => DataManager.Logout();

    public void HideHUD() => UIManager.HideHUD();
}
