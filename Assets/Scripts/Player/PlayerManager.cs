using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Tovrel.UI.Social;

namespace Tovrel.Player;

/// <summary>The hero's avatar object, made once per login and kept across scene loads.</summary>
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
        var avatar = new SceneObject(HeroName);
        // The avatar faces the camera that looks at it along +Z.
        avatar.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        SceneObject.DontDestroyOnLoad(avatar);
        hero = avatar.AddComponent<Player>();
        hero.SetData(DataManager.Hero);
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
