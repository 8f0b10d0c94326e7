namespace Tovrel.Data;

/// <summary>Badges by type; a player's badge bits hold type N at bit value 2^N.</summary>
public enum BadgeType
{
    NA = 0,
    VIP = 1,
    DESIGNER = 2,
    ARCHITECTURE = 3,
}
