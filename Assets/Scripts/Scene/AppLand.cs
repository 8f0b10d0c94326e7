/*
 * Forwards the app manager's requests about the land to the static SceneManager and GameSession;
 * the load hook hands over one instance that stores nothing, so every call acts on whatever land
 * or session is current then.
 */
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Scene;

/// <summary>The entered land as the app's manager sees it.</summary>
internal sealed class AppLand : IAppLand
{
    public bool entered => SceneManager.IsInScene;

    [LoadHook]
    private static void _Answer() => AppManager.AnswerLand(new AppLand());

    public void EndSession() => GameSession.End();

    public void CloseFullScreenWindows() => SceneManager.CloseAllFullScreenWindow();

    public void Reconnected(in SerializableObject data) => SceneManager.Reconnected(data);

    public void EnterAgain() => SceneManager.ReTryEnterScene();

    public void Enter(long id) => SceneManager.TryEnterScene(id, null, true);
}
