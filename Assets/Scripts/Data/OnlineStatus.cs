/*
 * Tells whether a player is online; Unknown, the default, makes isNeedCheckOnline true at once.
 */
namespace Tovrel.Data;

public enum OnlineStatus
{
    Unknown = 0,
    Online = 1,
    Offline = 2,
}
