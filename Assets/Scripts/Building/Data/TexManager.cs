using Engine;
using Engine.Core;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building.Cmd;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.Building.Data;

/// <summary>
/// The player's build texture libraries (collected and uploaded textures), loaded once after login from the game
/// service and kept in a local file for offline building, and the system texture tags of the design tables. The
/// libraries are the login session's; the tags follow the design tables, which are the process's. An instance, one
/// per login session, resolves the texture files that units name to records, per land.
/// </summary>
public sealed partial class TexManager
{
    public const string UserTexturesPath = "/res/land/userTextures";
    public const string FileName = "/buildtex";

    /// <summary>Logged when a login's libraries answer after its end, and are dropped.</summary>
    public const string EndedLoginLog = "Texture libraries of an ended login dropped";

    private readonly Dictionary<long, TexInfo> _renderingTexes = [];

    public static TexLib CollectsLib => _Own.collects;

    public static TexLib UploadsLib => _Own.uploads;

    /// <summary>Stands for no texture.</summary>
    public static TexInfo Blank { get; } = new(0, "None", 0, null);

    public static List<TexTag> Tags { get; } = [];

    public static Dictionary<int, TexTag> TagMap { get; } = [];

    public static string LocalPath => Application.PersistentDataPath + FileName;

    /// <summary>The scene registry's texture for a texture that failed.</summary>
    public static Texture2D? errorTex => Res.Ins?.errorTexture;

    /// <summary>
    /// Loads the libraries once. Every call hears the outcome: a call while the reply is outstanding when it
    /// comes, a call after a finished load at once. A failed load lets the next call try again.
    /// </summary>
    public static void LoadLib(Action<bool>? callback)
    {
        var own = _Own;
        if (own.loaded)
        {
            if (own.waiting != null)
                own.waiting.Add(callback);
            else
                callback?.Invoke(true);
            return;
        }
        own.loaded = true;
        if (!CommandRequests.offlineMode)
        {
            own.waiting = [callback];
            _OnlineLoad(own);
            return;
        }
        var read = _FileLoad(own);
        own.loaded = read;
        callback?.Invoke(read);
    }

    /// <summary>The build editor's start: loads the libraries unless a load ran or runs.</summary>
    public static void CheckLoad()
    {
        if (!_Own.loaded)
            LoadLib(null);
    }

    /// <summary>No texture, and the registry's error and placeholder textures, are built in.</summary>
    public static bool IsBuildinTex(Texture2D? texture) =>
        texture == null || (Res.Ins is { } res && (texture == res.errorTexture || texture == res.noneBuildTex || texture == res.naBuildTex));

    public bool IsSysTagInit() => TagMap.Count > 0;

    public static TexTag GetSysTag(int id) =>
        TagMap.TryGetValue(id, out var tag) ? tag : throw new KeyNotFoundException("No system texture tag " + id);

    public static TexTag[] GetSysTags() => [.. Tags];

    /// <summary>
    /// The record of a texture file a unit names: <see cref="Blank"/> for none, a library's record, or a new
    /// placeholder for a file in neither library (another player's), which still loads and shows.
    /// </summary>
    public TexInfo GetCreateRenderingTexInfo(long fileId)
    {
        if (fileId == 0)
            return Blank;
        if (_renderingTexes.TryGetValue(fileId, out var cached))
            return cached;
        if ((CollectsLib.GetByFile(fileId) ?? UploadsLib.GetByFile(fileId)) is { } found)
        {
            _renderingTexes[fileId] = found;
            return found;
        }
        return new TexInfo(-1, "", fileId, null);
    }

    /// <summary>A land's scene starts: the records resolved for the last land are forgotten.</summary>
    public void Renew() => _renderingTexes.Clear();

    [LoadHook]
    private static void _ListenToSysTags() => CehuaTable.SysTagsTable.Changed += InitSysTags;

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

    private static Libraries _Own => Session.Current.Part<Libraries>();

    // The reply fills the libraries of the login that asked, or nothing once that login has ended: the next login's
    // local copy, libraries and waiters are its own.
    private static void _OnlineLoad(Libraries own)
    {
        var request = new SerializableObject();
        request.Add(Protocol.TOKEN, Config.Token);
        request.Add("node", HeroCircle.Hero.node);
        Updater.StartCoro(HttpUtils.Post(Config.httpAddr + UserTexturesPath, request, reply => __Loaded(own, reply)));
    }

    private static void __Loaded(Libraries own, SerializableObject reply)
    {
        if (own.ended)
        {
            Log.Info(EndedLoginLog);
            return;
        }
        var waiting = own.waiting ?? [];
        own.waiting = null;
        var success = reply.IsResultSuccess();
        if (success)
        {
            var data = reply.GetData();
            ref var buffer = ref ByteArrayUtils.cleanedShared;
            data.Pack(ref buffer);
            FileUtils.Save(LocalPath, buffer.GetSpan());
            _Parse(own, data);
        }
        else
        {
            AppPrompts.Current.ShowMessage(new PromptBox(ResultCodeText.Of(reply)));
            own.loaded = false;
        }
        foreach (var callback in waiting)
            callback?.Invoke(success);
    }

    // A missing copy leaves the libraries empty; a damaged one is reported and leaves them empty too, never half read.
    private static bool _FileLoad(Libraries own)
    {
        var bytes = FileUtils.Load(LocalPath);
        if (bytes == null)
            return true;
        try
        {
            var data = new SerializableObject();
            data.Unpack(bytes);
            // The copy is this program's own writing: anything but maps of records is damage.
            if (data.GetMap() == null || !_AllMaps(data, "collects") || !_AllMaps(data, "uploads"))
                throw new InvalidDataException("not a map of texture record lists");
            _Parse(own, data);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Build texture file " + LocalPath + " is damaged, the texture libraries stay empty: " + e.Message);
            own.collects.Clear();
            own.uploads.Clear();
            return false;
        }
    }

    private static bool _AllMaps(in SerializableObject data, string key) =>
        !data.TryGet(key, out var list) || (list.GetArray() is { } records && records.TrueForAll(r => r.GetMap() != null));

    private static void _Parse(Libraries own, in SerializableObject data)
    {
        own.collects.Parse(data.GetArrayKV("collects"));
        own.uploads.Parse(data.GetArrayKV("uploads"));
    }
}
