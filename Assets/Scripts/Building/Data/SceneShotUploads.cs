using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.Building.Data;

/// <summary>
/// The game service's uploads of pictures taken from the scene: a land's icon ("/res/land/saveIcon") and a group
/// saved as a build template with its icon ("/res/land/saveTemplate"), each signed with the login token and the
/// hero's node.
/// </summary>
public static class SceneShotUploads
{
    public const string SaveIconPath = "/res/land/saveIcon";
    public const string SaveTemplatePath = "/res/land/saveTemplate";

    /// <summary>The hero's gold, as the last notice gave it.</summary>
    public static long heroGold => HeroCircle.Hero.gold;

    public static SerializableObject IconPayload(long landId, byte[] png)
    {
        var payload = _Signed(new SerializableObject());
        payload.Add("landId", landId);
        payload.Add("icon", png);
        return payload;
    }

    /// <summary>The template's keys in the service's order; "permit" only when it takes rights away.</summary>
    public static SerializableObject TemplatePayload(string name, Complexity complexity, List<SerializableObject> infos, byte[] png, int permit)
    {
        var payload = new SerializableObject();
        payload.Add("name", name);
        _Signed(payload);
        payload.Add(Complexity.KEY_COMPLEXITY, complexity.Encode());
        payload.Add("infos", new SerializableObject(infos));
        payload.Add("icon", png);
        if (permit != (Template.ALLOW_EDIT | Template.ALLOW_DISTRIBUTE))
            payload.Add(Template.KEY_PERMIT, permit);
        return payload;
    }

    /// <summary>POSTs the payload to the game service; the reply envelope reaches the callback on the main thread.</summary>
    public static void Post(string path, SerializableObject payload, Action<SerializableObject> callback) =>
        Updater.StartCoro(HttpUtils.Post(Config.httpAddr + path, payload, callback));

    private static SerializableObject _Signed(SerializableObject payload)
    {
        payload.Add(Protocol.TOKEN, Config.Token);
        payload.Add("node", HeroCircle.Hero.node);
        return payload;
    }
}
