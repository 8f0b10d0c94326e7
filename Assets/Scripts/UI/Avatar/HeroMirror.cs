using Engine.Core;
using Tovrel.Player;

namespace Tovrel.UI.Avatar;

/// <summary>The hero's mirror for the interface's pictures of the hero: made with each hero, gone with it.</summary>
public static class HeroMirror
{
    /// <summary>The bag's picture of the hero shows it; none while there is no hero.</summary>
    public static AvatarRenderToUI? Current { get; private set; }

    [LoadHook]
    private static void _FollowTheHero()
    {
        PlayerManager.heroCreated += __HeroCreated;
        PlayerManager.heroRemoved += __HeroRemoved;
    }

    private static void __HeroCreated(Tovrel.Player.Player hero, int gender)
    {
        Current?.Dispose();
        Current = hero.dressRenderer is { } dresses ? new AvatarRenderToUI(dresses, gender) : null;
        if (Current?.orbit is { } orbit)
        {
            orbit.ZoomEnabled = false;
            orbit.RestrictDistance();
        }
        Current?.SnapDefaultOrbitData();
    }

    // The next hero comes with a mirror of its own.
    private static void __HeroRemoved()
    {
        Current?.Dispose();
        Current = null;
    }
}
