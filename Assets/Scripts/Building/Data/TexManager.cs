using Engine;
using Quimbel.ShareLib;
using Tovrel.Building.Cmd;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.Building.Data;

/// <summary>
/// The player's build texture libraries (collected and uploaded textures), loaded once after login from the game
/// service and kept in a local file for offline building, and the system texture tags of the design tables.
/// </summary>
public sealed partial class TexManager
{
    public const string UserTexturesPath = "/res/land/userTextures";
    public const string FileName = "/buildtex";

    private static bool _loaded;

    public static TexLib CollectsLib { get; } = new();

    public static TexLib UploadsLib { get; } = new();

    /// <summary>Stands for no texture.</summary>
    public static TexInfo Blank { get; } = new(0, "None", 0, null);

    public static List<TexTag> Tags { get; } = [];

    public static Dictionary<int, TexTag> TagMap { get; } = [];

    public static string LocalPath => Application.PersistentDataPath + FileName;

    /// <summary>
    /// Loads the libraries once; a second call, also while the first is waiting for its reply, does nothing and
    /// never calls back. A failed load lets the next call try again.
    /// </summary>
    public static void LoadLib(Action<bool>? callback)
    {
        if (_loaded)
            return;
        _loaded = true;
        if (!CommandRequests.offlineMode)
        {
            _OnlineLoad(callback);
            return;
        }
        _FileLoad();
        callback?.Invoke(true);
    }

    /// <summary>The next login loads the libraries again.</summary>
    public static void Logout()
    {
        CollectsLib.Clear();
        UploadsLib.Clear();
        _loaded = false;
    }

    /// <summary>Takes the rows of the system tag table, in table order.</summary>
    public static void InitSysTags(IReadOnlyList<SerializableObject> rows)
    {
        Tags.Clear();
        foreach (var row in rows)
        {
            var tag = new TexTag { id = row.GetInt32KV("tpl", 0) };
            Tags.Add(tag);
            TagMap[tag.id] = tag;
        }
    }

    private static void _OnlineLoad(Action<bool>? callback)
    {
        var request = new SerializableObject();
        request.Add(Protocol.TOKEN, Config.Token);
        request.Add("node", DataManager.Hero.node);
        Updater.StartCoro(HttpUtils.Post(Config.httpAddr + UserTexturesPath, request, reply => __Loaded(reply, callback)));
    }

    private static void __Loaded(SerializableObject reply, Action<bool>? callback)
    {
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowMessage(new PromptBox(reply.GetMessage()));
            callback?.Invoke(false);
            _loaded = false;
            return;
        }
        var data = reply.GetData();
        ref var buffer = ref ByteArrayUtils.cleanedShared;
        data.Pack(ref buffer);
        FileUtils.Save(LocalPath, buffer.GetSpan());
        _Parse(data);
        callback?.Invoke(true);
    }

    private static void _FileLoad()
    {
        var bytes = FileUtils.Load(LocalPath);
        if (bytes == null)
            return;
        try
        {
            var data = new SerializableObject();
            data.Unpack(bytes);
            _Parse(data);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or IndexOutOfRangeException)
        {
            Log.Error("Build texture file: " + e.Message);
        }
    }

    private static void _Parse(in SerializableObject data)
    {
        CollectsLib.Parse(data.GetArrayKV("collects"));
        UploadsLib.Parse(data.GetArrayKV("uploads"));
    }
}
