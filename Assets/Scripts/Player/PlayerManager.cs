using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Player.Body;
using Tovrel.UI.Social;

namespace Tovrel.Player;

/// <summary>The hero's avatar, a body of the hero's gender, made once per login and kept across scene loads.</summary>
public sealed class PlayerManager : Singleton<PlayerManager>
{
    public const string HeroName = "Hero";

    private PlayerManager()
    {
    }

    public Player? hero { get; private set; }

    /// <summary>A destroyed avatar object counts as none.</summary>
    public static bool HasHero => Ins.hero;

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
        SceneObject.DontDestroyOnLoad(avatar);
        hero.SetData(record);
        hero.CreateTitleText(record.name);
        return hero;
    }

    public static void Logout()
    {
        if (!HasHero)
            return;
        Ins.hero!.Dispose(true);
        Ins.hero = null;
    }
}
