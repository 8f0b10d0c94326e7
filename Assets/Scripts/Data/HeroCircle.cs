using Tovrel.Startup;

namespace Tovrel.Data;

/// <summary>
/// The hero's own record and his friends, where the records that judge their relation to the hero find them; the
/// social services keep both filled. Both are the login session's: each login starts from empty ones.
/// </summary>
public static class HeroCircle
{
    public static PlayerData Hero
    {
        get => Session.Current.Part<Own>().hero;
        internal set => Session.Current.Part<Own>().hero = value;
    }

    public static PlayerList Friends => Session.Current.Part<Own>().friends;

    public static bool IsFriend(long playerId) => Friends.Contains(playerId);

    private sealed class Own
    {
        public PlayerData hero = new();
        public readonly PlayerList friends = new();
    }
}
