using Engine;
using Engine.Physics;
using Tovrel.Player;

namespace Tovrel.Scene;

/// <summary>
/// A trigger volume of a land scene that offers its interactions in the interaction pane while the hero's character
/// stands inside it. Other avatars and objects pass unnoticed.
/// </summary>
public abstract class InteractiveBuildingTrigger : Behaviour, ITriggerHandler
{
    private readonly List<ISceneInteractive> _interacts = [];
    private bool _appQuit;

    public IReadOnlyList<ISceneInteractive> interacts => _interacts;

    /// <summary>What the pane shows while the hero is inside, asked at each entry.</summary>
    protected abstract IEnumerable<ISceneInteractive> CreateInteracts();

    public void StartShopButton()
    {
        StopShopButton();
        _interacts.AddRange(CreateInteracts());
        foreach (var interact in _interacts)
            SceneInteractions.Enter(interact);
    }

    public void StopShopButton()
    {
        foreach (var interact in _interacts)
            SceneInteractions.Exit(interact);
        _interacts.Clear();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (_IsHero(other))
            StartShopButton();
    }

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (_IsHero(other))
            StopShopButton();
    }

    protected override void OnApplicationQuit() => _appQuit = true;

    protected override void OnDestroy()
    {
        if (!_appQuit)
            StopShopButton();
    }

    private static bool _IsHero(Collider other) => PlayerManager.HasHero && PlayerManager.Ins.hero!.IsMyCollider(other);
}
