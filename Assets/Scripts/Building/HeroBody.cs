using Engine.Core;
using Engine.Physics;

namespace Tovrel.Building;

/// <summary>
/// Whether a collider is the hero's own, answered by the folder that owns the hero, so that units reacting to the
/// hero (triggers) name no player type.
/// </summary>
public static class HeroBody
{
    private static Func<Collider, bool>? _isHero;

    /// <summary>Set once, from a load hook of the hero's owner.</summary>
    public static void Answer(Func<Collider, bool> isHero) => _isHero = isHero;

    public static bool Is(Collider collider)
    {
        // The answer is registered from load hooks, which a process that plays a land another way (a test) runs here.
        LoadHooks.Run(typeof(HeroBody).Assembly);
        return _isHero?.Invoke(collider) ?? false;
    }
}
