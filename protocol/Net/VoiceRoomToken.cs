using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quimbel.ShareLib.Net;

/// <summary>
/// The token that admits one player to one land's voice room: an HMAC-SHA256 of the room and the player's id
/// under a key the game server shares with the room's host (the land's scene server, or the stand-in for a land
/// without one). It names the room and the player, so it admits no other player and no other land.
/// </summary>
public static class VoiceRoomToken
{
    public const int KeyBytes = 32;

    /// <summary>The environment setting of a scene server that carries the key, hexadecimal.</summary>
    public const string KeySetting = "VoiceKey";

    /// <summary>The environment setting of a scene server that names its voice room's UDP port.</summary>
    public const string PortSetting = "VoicePort";

    public static byte[] NewKey() => RandomNumberGenerator.GetBytes(KeyBytes);

    public static byte[] Issue(ReadOnlySpan<byte> key, long room, long playerId)
    {
        var token = new byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, _Message(room, playerId), token);
        return token;
    }

    /// <summary>Whether <paramref name="token"/> was issued under <paramref name="key"/> for this room and player (compared in constant time).</summary>
    public static bool Admits(ReadOnlySpan<byte> key, ReadOnlySpan<byte> room, long playerId, ReadOnlySpan<byte> token)
    {
        if (token.Length != HMACSHA256.HashSizeInBytes || !long.TryParse(Encoding.UTF8.GetString(room), NumberStyles.None, CultureInfo.InvariantCulture, out var roomId))
            return false;
        Span<byte> expected = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, _Message(roomId, playerId), expected);
        return CryptographicOperations.FixedTimeEquals(expected, token);
    }

    private static byte[] _Message(long room, long playerId) =>
        Encoding.ASCII.GetBytes(room.ToString(CultureInfo.InvariantCulture) + ":" + playerId.ToString(CultureInfo.InvariantCulture));
}
