namespace Tovrel.Data;

/// <summary>
/// The hero's own record and his friends, where the records that judge their relation to the hero find them; the
/// social services keep both filled.
/// </summary>
public static class HeroCircle
{
    public static PlayerData Hero { get; internal set; } = new();

    public static PlayerList Friends { get; } = new();

    public static bool IsFriend(long playerId) => Friends.Contains(playerId);
}
