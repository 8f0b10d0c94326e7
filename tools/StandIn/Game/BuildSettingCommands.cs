using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The build settings' server side: the icon path of the land the player stands in (336), and the land's sky
/// (notice 372: the preset, a preset's tint, the sun's turn), kept in the land's record and passed to the land's
/// other players. A refused sky change goes back to its sender alone with the refusal's code and the sky as kept.
/// </summary>
public sealed class BuildSettingCommands
{
    private readonly SceneCommands _scenes;
    private readonly object _gate = new();

    public BuildSettingCommands(GameServer server, SceneCommands scenes)
    {
        _scenes = scenes;
        server.Handle((ushort)LandCommand.Icon, _Icon);
        server.OnNotice((ushort)BuildNotice.Sky, _Sky);
    }

    /// <summary>When set, request 336 is refused with this message.</summary>
    public string? RefuseIcon { get; set; }

    /// <summary>When set, every sky change is refused with this message.</summary>
    public string? RefuseSky { get; set; }

    /// <summary>The sky notices that reached the server, refused ones included, with the land they came from; read under its lock.</summary>
    public List<(long land, SerializableObject payload)> SkyNotices { get; } = [];

    private SerializableObject? _Icon(CommandContext context)
    {
        if (RefuseIcon != null)
            return Replies.Fail(Replies.NoAccess, RefuseIcon);
        if (_scenes.World.Find(_scenes.LandOf(context.Session)) is not { } land)
            return Replies.Fail(Replies.NotExist, "not in a land");
        var data = new SerializableObject();
        data.Add("iconPath", land.GetStringKV("iconPath"));
        return Replies.Ok(data);
    }

    private void _Sky(CommandContext context)
    {
        var id = _scenes.LandOf(context.Session);
        if (_scenes.World.Find(id) is not { } land)
            return;
        lock (_gate)
        {
            // Tests read the list on their own thread, under its lock.
            lock (SkyNotices)
                SkyNotices.Add((id, context.Payload.Clone()));
            if (RefuseSky != null)
            {
                context.Session.SendNotice((ushort)BuildNotice.Sky, _Refusal(id, land, RefuseSky));
                return;
            }
            var change = _Keep(land, context.Payload);
            change.Add("id", id);
            _scenes.SendToOthers(context.Session, id, (ushort)BuildNotice.Sky, change);
        }
    }

    // Only the keys of a sky change are kept and passed on.
    private static SerializableObject _Keep(SerializableObject land, SerializableObject payload)
    {
        var change = new SerializableObject();
        if (payload.TryGet("skybox", out var skybox))
        {
            var preset = skybox.GetInt32KV("id", 0);
            land.Add("selSkybox", preset);
            var kept = new SerializableObject();
            kept.Add("id", preset);
            if (skybox.TryGet("attrib", out var attrib) && attrib.type == SerializableObject.Type.Map)
            {
                _Attribs(land).Add(preset, attrib.Clone());
                kept.Add("attrib", attrib.Clone());
            }
            change.Add("skybox", kept);
        }
        if (payload.TryGet("lightDir", out var dir))
        {
            var degrees = Math.Clamp(dir.GetFloat32(0), 0f, 360f);
            land.Add("lightDir", degrees);
            change.Add("lightDir", degrees);
        }
        return change;
    }

    private static SerializableObject _Attribs(SerializableObject land)
    {
        if (land.TryGet("skyboxAttribs", out var attribs) && attribs.type == SerializableObject.Type.Map)
            return attribs;
        var made = new SerializableObject();
        made.SetMap();
        land.Add("skyboxAttribs", made);
        return made;
    }

    // The sky as the land keeps it: its preset (0, the scene's own, when none was chosen), that preset's attributes
    // (none kept is an empty map) and the sun's turn.
    private static SerializableObject _Refusal(long id, SerializableObject land, string message)
    {
        var refusal = Replies.Fail(Replies.NoAccess, message);
        refusal.Add("id", id);
        var preset = land.GetInt32KV("selSkybox", 0);
        var skybox = new SerializableObject();
        skybox.Add("id", preset);
        var attrib = _Attribs(land).TryGet(preset, out var kept) ? kept.Clone() : new SerializableObject();
        if (attrib.type != SerializableObject.Type.Map)
            attrib.SetMap();
        skybox.Add("attrib", attrib);
        refusal.Add("skybox", skybox);
        refusal.Add("lightDir", land.GetFloat32KV("lightDir", 0));
        return refusal;
    }
}
