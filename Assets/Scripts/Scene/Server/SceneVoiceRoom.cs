using System.Globalization;
using System.Text;
using Engine;
using Engine.Networking.Transports;
using Engine.Voice;
using Quimbel.ShareLib.Net;

namespace Tovrel.Scene.Server;

/// <summary>
/// The land's voice room in its scene server: a voice room server on its own UDP port (the setting "TVSS_VoicePort")
/// that admits a player only with the token the game server issued for this land and that player (checked against
/// the key of the setting "TVSS_VoiceKey"). Without both settings the land has no voice room here.
/// </summary>
public sealed class SceneVoiceRoom : Behaviour
{
    private const string Tag = "[SceneVoiceRoom] ";

    private byte[] _key = [];
    private VoiceRoomServer? _server;

    /// <summary>The room's server, while it listens.</summary>
    public VoiceRoomServer? server => _server;

    /// <summary>Starts the room from the process's settings on <paramref name="host"/>; false without them or without the port.</summary>
    public bool StartFromSettings(string host)
    {
        var port = SceneAgentConfig.GetInt(VoiceRoomToken.PortSetting, 0);
        var key = SceneAgentConfig.Get(VoiceRoomToken.KeySetting, null);
        if (port is < 1 or > ushort.MaxValue || string.IsNullOrEmpty(key))
            return false;
        try
        {
            _key = Convert.FromHexString(key);
        }
        catch (FormatException)
        {
            Log.Error(Tag + "The voice key setting is not hexadecimal; no voice room.");
            return false;
        }
        var server = new VoiceRoomServer(new LiteNetLibTransport { Address = host, Port = port }, _Admits);
        if (!server.Start())
            return false;
        _server = server;
        Log.Info(Tag + "Voice room listening on " + host + ":" + port);
        return true;
    }

    protected override void Update() => _server?.Poll(Time.unscaledTimeAsDouble);

    protected override void OnDestroy() => _server?.Dispose();

    // Only this server's land, only once it is assigned, only the token of that player.
    private bool _Admits(ReadOnlySpan<byte> room, long userId, ReadOnlySpan<byte> token)
    {
        var line = SceneServer.Current?.Line ?? 0;
        var admitted = line > 0 && room.SequenceEqual(Encoding.ASCII.GetBytes(line.ToString(CultureInfo.InvariantCulture)))
            && VoiceRoomToken.Admits(_key, room, userId, token);
        Log.Info(Tag + "Player " + userId + (admitted ? " entered" : " was refused") + " the voice room of land " + line);
        return admitted;
    }
}
