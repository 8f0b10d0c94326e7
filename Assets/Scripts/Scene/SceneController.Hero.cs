using Engine;
using Quimbel.ShareLib;
using Tovrel.Player;

namespace Tovrel.Scene;

// Keeping the hero inside the land: a hero that falls below the limit is told so and put back at the entry the
// next frame, with a second of grace before the next fall counts.
public sealed partial class SceneController
{
    public const float RestoreGraceSeconds = 1f;

    private bool _isAskingRestoreHero;
    private float _isRestoringHero;
    private bool _heroAwaitsEntry;

    /// <summary>The hero's controller in this land, once the hero is placed; the fall check watches it.</summary>
    public PlayerController? heroController { get; set; }

    /// <summary>The hero moves in fly mode (while the land is edited).</summary>
    public bool heroMovementModeFly { get; private set; }

    /// <summary>True with fly mode, false when the hero walks again.</summary>
    public event Action<bool>? OnHeroMovementModeChange;

    /// <summary>
    /// Puts the hero at the land's start pose: the controller placed here, else the one the hero's avatar is bound
    /// under. An avatar bound to none is not in the land yet: it goes there once bound. The follow camera then
    /// stands behind the hero, looking the way the entry faces, whichever way the land's camera was set.
    /// </summary>
    public void ResetHeroToEntry()
    {
        var controller = heroController ?? (PlayerManager.HasHero ? PlayerManager.Ins.hero!.GetComponentInParent<PlayerController>(true) : null);
        _heroAwaitsEntry = controller == null;
        if (controller == null)
            return;
        ResetToEntry(controller.Transform);
        scene.mainCameraController?.ResetCamera();
    }

    /// <summary>
    /// The scene server's player of this client bound the hero: the fall check watches it from now on, and a hero
    /// the entry found unbound starts at the entry now (the server spawns that player after it admitted the client).
    /// </summary>
    public void HeroBound(PlayerController controller)
    {
        heroController = controller;
        if (_heroAwaitsEntry)
            ResetHeroToEntry();
    }

    public void CheckHeroFall()
    {
        if (scene.networkManager is { IsClientStarted: false } || buildManager.editorMode)
            return;
        if (_isRestoringHero > 0)
            _isRestoringHero -= Time.deltaTime;
        if (_isAskingRestoreHero || _isRestoringHero > 0 || heroController == null)
            return;
        if (!IsFalling(heroController.Transform.Position.Y))
            return;
        _isAskingRestoreHero = true;
        SceneManager.Interface.Tip(LocalizationUtils.Common("fallRestoreTip"));
        Updater.Later(__RestoreHero);
    }

    private void __RestoreHero()
    {
        _isAskingRestoreHero = false;
        _isRestoringHero = RestoreGraceSeconds;
        ResetHeroToEntry();
    }

    /// <summary>The land is edited: nothing plays, the build camera and fly mode are on.</summary>
    public void EnterEditorMode()
    {
        _waitFirstRttConfirmedPlayBuilds = false;
        buildManager.EnterEditorMode();
        _SetFly(true);
    }

    public void ExitEditorMode() => buildManager.ExitEditorMode();

    private void _SetFly(bool fly)
    {
        heroMovementModeFly = fly;
        OnHeroMovementModeChange?.Invoke(fly);
    }

    // The server rebuilt the land after a build period: it plays again with the hero at the entry.
    private void _RebuildComplete()
    {
        PlayBuilds();
        _isAskingRestoreHero = false;
        _isRestoringHero = RestoreGraceSeconds;
        ResetHeroToEntry();
        _SetFly(false);
    }
}
