using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The build settings' server side: the icon path of the land the player stands in (336).
/// </summary>
public sealed class BuildSettingCommands
{
    public const ushort LandIcon = 336;

    private readonly SceneCommands _scenes;

    public BuildSettingCommands(GameServer server, SceneCommands scenes)
    {
        _scenes = scenes;
        server.Handle(LandIcon, _Icon);
    }

    /// <summary>When set, request 336 is refused with this message.</summary>
    public string? RefuseIcon { get; set; }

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
}
