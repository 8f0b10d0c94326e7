using System.Numerics;
using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Player.Body;
using Tovrel.Rendering.RendererPasses;
using Tovrel.UI.Avatar;
using Tovrel.UI.Social;

namespace Tovrel.Player;

/// <summary>
/// The hero's avatar, a body of the hero's gender, made once per login and kept across scene loads, with its mirror
/// for the interface's pictures of the hero.
/// </summary>
public sealed class PlayerManager : Singleton<PlayerManager>
{
    public const string HeroName = "Hero";

    private PlayerManager()
    {
    }

    public Player? hero { get; private set; }

    /// <summary>The hero's mirror, made with the hero; the bag's picture of the hero shows it.</summary>
    public AvatarRenderToUI? heroRenderToUI { get; private set; }

    /// <summary>A destroyed avatar object counts as none.</summary>
    public static bool HasHero => Ins.hero;

    [LoadHook]
    private static void _AnswerHeroBody() => HeroBody.Answer(static collider => HasHero && Ins.hero!.IsMyCollider(collider));

    [LoadHook]
    private static void _AnswerHeroTarget() => AssignLightsToClustersPass.AnswerHeroTarget(static () => HasHero ? Ins.hero!.structure?.cameraTarget : null);

    /// <summary>The hero avatar, made from the hero record the first time and after each logout.</summary>
    public Player GetCreateHero()
    {
        if (hero)
            return hero!;
        Log.Warning("Create Hero");
        var record = DataManager.Hero;
        hero = AvatarManager.Ins.CreatePlayer(-1, record.gender);
        var avatar = hero.SceneObject;
        avatar.Name = HeroName;
        // The avatar faces the camera that looks at it along +Z.
        avatar.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        _CreateMirror(record.gender);
        SceneObject.DontDestroyOnLoad(avatar);
        hero.SetData(record);
        hero.CreateTitleText(record.name);
        return hero;
    }

    private void _CreateMirror(int gender)
    {
        heroRenderToUI?.Dispose();
        heroRenderToUI = hero!.dressRenderer is { } dresses ? new AvatarRenderToUI(dresses, gender) : null;
        if (heroRenderToUI?.orbit is { } orbit)
        {
            orbit.ZoomEnabled = false;
            orbit.RestrictDistance();
        }
        heroRenderToUI?.SnapDefaultOrbitData();
    }

    public static void Logout()
    {
        if (!HasHero)
            return;
        Ins.hero!.Dispose(true);
        Ins.hero = null;
        // The next hero comes with a mirror of its own.
        Ins.heroRenderToUI?.Dispose();
        Ins.heroRenderToUI = null;
    }
}
