using Tovrel.Startup;

namespace Tovrel.Data;

/// <summary>
/// The hero's own record and his friends, where the records that judge their relation to the hero find them; the
/// social services keep both filled. The record is the login session's: each login starts from an empty one.
/// </summary>
public static class HeroCircle
{
    public static PlayerData Hero
    {
        get => Session.Current.Part<Own>().hero;
        internal set => Session.Current.Part<Own>().hero = value;
    }

    public static PlayerList Friends { get; } = new();

    public static bool IsFriend(long playerId) => Friends.Contains(playerId);

    private sealed class Own
    {
        public PlayerData hero = new();
    }
}
