using System.Numerics;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.Player.HeadSymbols;
using Tovrel.Rendering.RendererPasses;
using Tovrel.Startup;

namespace Tovrel.Player;

/// <summary>
/// The hero's avatar, a body of the hero's gender, made once per login and kept across scene loads; the interface
/// hears when a hero is made and when it goes.
/// </summary>
public sealed class PlayerManager : Singleton<PlayerManager>, IAppHero
{
    public const string HeroName = "Hero";

    private PlayerManager()
    {
    }

    public Player? hero { get; private set; }

    /// <summary>A hero was made, with its gender; the interface makes its pictures of the hero from it.</summary>
    public static event Action<Player, int>? heroCreated;

    /// <summary>The hero is gone with the login.</summary>
    public static event Action? heroRemoved;

    /// <summary>A destroyed avatar object counts as none.</summary>
    public static bool HasHero => Ins.hero;

    [LoadHook]
    private static void _AnswerHeroBody() => HeroBody.Answer(static collider => HasHero && Ins.hero!.IsMyCollider(collider));

    bool IAppHero.exists => HasHero;

    [LoadHook]
    private static void _AnswerAppHero() => AppManager.AnswerHero(Ins);

    [LoadHook]
    private static void _AnswerHeroTarget() => AssignLightsToClustersPass.AnswerHeroTarget(static () => HasHero ? Ins.hero!.structure?.cameraTarget : null);

    /// <summary>The hero avatar, made from the hero record the first time and after each logout.</summary>
    public Player GetCreateHero()
    {
        if (hero)
            return hero!;
        Log.Warning("Create Hero");
        var record = HeroCircle.Hero;
        hero = AvatarManager.Ins.CreatePlayer(-1, record.gender);
        var avatar = hero.SceneObject;
        avatar.Name = HeroName;
        // The avatar faces the camera that looks at it along +Z.
        avatar.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        // The listeners are registered from load hooks, which a process that makes a hero another way (a test) runs here.
        LoadHooks.Run(typeof(PlayerManager).Assembly);
        heroCreated?.Invoke(hero, record.gender);
        SceneObject.DontDestroyOnLoad(avatar);
        hero.SetData(record);
        hero.CreateTitleText(record.name);
        return hero;
    }

    void IAppHero.ShowAway(bool away)
    {
        var symbols = hero!.headSymbolContainer;
        if (away)
            symbols.Foreground(HeadSymbolType.Leave, HeadSymbolFlags.CreateIfNotExist | HeadSymbolFlags.SearchSleep);
        else
            symbols.Sleep(HeadSymbolType.Leave);
    }

    void IAppHero.SyncHeadSymbols() => hero!.headSymbolContainer.TrySyncOut();

    public static void Logout()
    {
        if (!HasHero)
            return;
        Ins.hero!.Dispose(true);
        Ins.hero = null;
        heroRemoved?.Invoke();
    }
}
