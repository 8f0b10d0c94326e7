namespace Tovrel.Building.Units;

/// <summary>The environment of the land scene that exists now, as the scene names it.</summary>
public static class LandEnv
{
    private static ILandEnv? _current;

    public static ILandEnv? Current => _current is { IsDestroyed: false } ? _current : null;

    /// <summary>The environment a land scene wakes with.</summary>
    public static void Enter(ILandEnv env) => _current = env;

    /// <summary>The environment goes with its scene; true when it was the current one.</summary>
    public static bool Leave(ILandEnv env)
    {
        if (_current != env)
            return false;
        _current = null;
        return true;
    }
}
