using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.StandIn.Http;
using Tovrel.StandIn.Scene;

namespace Tovrel.StandIn;

/// <summary>
/// The four stand-in services on 127.0.0.1 over one store: the game server, the account service, the game HTTP
/// service and the resource file service. Ports are the OS's choice unless given. Run it in-process for tests, or as
/// its own process through <see cref="Program"/> for local play.
/// </summary>
public sealed class StandInServers : IDisposable
{
    private readonly string? _tempResources;

    public StandInServers(string? dataFolder = null, int accountPort = 0)
    {
        Store = new StandInStore(dataFolder);
        Game = new GameServer();
        AccountHttp = new HttpServer(accountPort);
        GameHttp = new HttpServer();
        ResourceHttp = new HttpServer();
        // Without a data folder the resource files live in a throwaway folder removed on Dispose.
        _tempResources = dataFolder == null ? Directory.CreateTempSubdirectory("tovrel-standin-").FullName : null;
        Resources = new ResourceFileService(ResourceHttp, _tempResources ?? Path.Combine(dataFolder!, "res"));
        LandBuilds.Publish(Resources);
        Resources.Generated = path => LandTextures.File(path) ?? PublicTextures.Thumb(path) ?? PatternTextures.File(path) ?? DressTextures.File(path) ?? LandIcons.File(path)
            ?? TemplateIcons.File(path) ?? ItemIcons.File(path) ?? DesignSaves?.PaintedTextures.File(path);
        Accounts = new AccountService(AccountHttp, Store, new ServiceAddresses(Game.Gateway, GameHttp.BaseUrl, ResourceHttp.BaseUrl), AccountRefusals);
        Bindings = new AccountBindingService(AccountHttp, Store, AccountRefusals);
        // A new hero wears the starter outfit in its equipment.
        HeroCommands.Register(Game, Store, uid => Inventory!.SetItems(uid, InventoryCommands.EquipId(uid), StarterOutfit.Items(uid).GetArray()!));
        SettingsCommands.Register(Game, Store);
        Language = new LanguageCommands(Game, Store);
        Lands = new LandWorld(Store);
        Scenes = new SceneCommands(Game, Store, Lands);
        LandPlugins = new LandPluginCommands(Game, Scenes);
        Scenes.Plugins = LandPlugins;
        Scenes.VoiceAuth = (land, uid) => LandPlugins.VoicePluginOf(land) != null ? VoiceRooms.Issue(land, uid) : null;
        LandProfiles = new LandProfileCommands(Game, Scenes, LandPlugins);
        Edits = new EditCommands(Game, Scenes, Resources);
        Scenes.BuildPath = Edits.CurrentPath;
        SavedTemplates = new TemplateLibrary(GameHttp, Store, Resources, dataFolder);
        Templates = new TemplateCommands(Game, Resources, SavedTemplates, Store);
        BuildSettings = new BuildSettingCommands(Game, Scenes);
        Inventory = new InventoryCommands(Game, uid => Store.GetHero(uid)?.GetInt32KV("gender", 0) ?? 0);
        Payouts = new RewardPayout(Inventory, Store);
        Rewards = new RewardCommands(Game, Store, Payouts);
        LoginCommands.Register(Game, Store, Edits.Rejoin, Rewards.Reminds, uid => GameMasters!.IsMaster(uid));
        Friends = new FriendCommands(Game, Store);
        FriendRequests = new FriendRequestCommands(Game);
        Mail = new MailCommands(Game, Payouts);
        Notices = new NoticeCommands(Game);
        LandProfiles.Notices = Notices;
        BuildStorages = new BuildStorages(Inventory, Resources);
        var profileEntry = Scenes.Entry;
        Scenes.Entry = (record, land, uid) =>
        {
            profileEntry?.Invoke(record, land, uid);
            BuildStorages.AddTo(record, land, uid);
        };
        FashionDummies = new FashionDummyCommands(Inventory, LandPlugins);
        Items = new ItemActionCommands(Game, Inventory, Store,
            tpl => _RowOf(DesignTableContents.Lands(), tpl), tpl => _RowOf(DesignTableContents.Items(), tpl));
        Items.InstalledPlugin = LandPlugins.Installed;
        Scenes.Outfit = Inventory.Worn;
        Trades = new TradeCommands(Game, Scenes, Inventory, Store);
        VoiceQueue = new VoiceQueueCommands(Game, Scenes, LandPlugins, Store);
        LandPlugins.Queue = VoiceQueue;
        Shops = new ShopCommands(Game);
        ShopBuys = new ShopBuyCommands(Game, Inventory, Store, Shops);
        LandDirectory = new LandDirectoryCommands(Game, Lands, Scenes.PlayersIn);
        Profiles = new PlayerProfileCommands(Game, Store);
        DesignTables = new DesignTableService(GameHttp);
        Textures = new TextureLibraryService(GameHttp, Store);
        UploadedTextures = new UploadedTextures(GameHttp, Store, Resources, dataFolder);
        Textures.Uploads = UploadedTextures;
        Actors = new ActorService(GameHttp, Store, Resources);
        Designs = new DesignService(GameHttp, Store, Inventory, Resources);
        GameMasters = new GameMasterService(GameHttp, Store, Inventory);
        LandComments = new LandCommentService(GameHttp, Store);
        LandIconShots = new LandIconService(GameHttp, Store, Lands, Resources);
        DesignSaves = new DesignSaveService(GameHttp, Game, Store, Inventory, Shops, Designs);
        Faces = new FaceCommands(Game, Store);
        Chat = new ChatCommands(Game, Scenes);
        if (dataFolder != null)
        {
            ItemFile = new InventoryFile(dataFolder, Inventory, line => Game.Log(line));
            Game.RequestHandled += _ => ItemFile.Save();
            DesignFile = new DesignFile(dataFolder, DesignSaves, line => Game.Log(line));
            // The designer's calls come over HTTP and change the bag too.
            DesignSaves.Changed += () =>
            {
                DesignFile.Save();
                ItemFile.Save();
            };
        }
    }

    /// <summary>The heroes' items on disk, with a data folder; they are saved after every request that changed them.</summary>
    public InventoryFile? ItemFile { get; }

    /// <summary>The designer's saves on disk, with a data folder.</summary>
    public DesignFile? DesignFile { get; }

    public StandInStore Store { get; }

    public ChatCommands Chat { get; }

    public DesignTableService DesignTables { get; }

    public TextureLibraryService Textures { get; }

    /// <summary>The textures builders uploaded, kept across a restart with a data folder.</summary>
    public UploadedTextures UploadedTextures { get; }

    public ActorService Actors { get; }

    /// <summary>The design records the designer loads and saves.</summary>
    public DesignService Designs { get; }

    public GameMasterService GameMasters { get; }

    public LandCommentService LandComments { get; }

    public DesignSaveService DesignSaves { get; }

    public FaceCommands Faces { get; }

    public GameServer Game { get; }

    /// <summary>Every land the stand-in serves.</summary>
    public LandWorld Lands { get; }

    public SceneCommands Scenes { get; }

    /// <summary>The players' authorisations for the lands' voice rooms, and the rooms of lands without a scene server.</summary>
    public VoiceRooms VoiceRooms { get; } = new();

    public LandPluginCommands LandPlugins { get; }

    public LandProfileCommands LandProfiles { get; }

    public EditCommands Edits { get; }

    public TemplateCommands Templates { get; }

    /// <summary>The templates players saved, kept with the data folder.</summary>
    public TemplateLibrary SavedTemplates { get; }

    /// <summary>The lands' icons players took.</summary>
    public LandIconService LandIconShots { get; }

    public BuildSettingCommands BuildSettings { get; }

    public FriendCommands Friends { get; }

    public FriendRequestCommands FriendRequests { get; }

    public MailCommands Mail { get; }

    public NoticeCommands Notices { get; }

    public InventoryCommands Inventory { get; }

    /// <summary>The build storage of each player in the lands it enters.</summary>
    public BuildStorages BuildStorages { get; }

    public FashionDummyCommands FashionDummies { get; }

    public ItemActionCommands Items { get; }

    public TradeCommands Trades { get; }

    public VoiceQueueCommands VoiceQueue { get; }

    public ShopCommands Shops { get; }

    public ShopBuyCommands ShopBuys { get; }

    public RewardCommands Rewards { get; }

    /// <summary>Pays the rewards and mail attachments onto the heroes.</summary>
    public RewardPayout Payouts { get; }

    public LandDirectoryCommands LandDirectory { get; }

    public PlayerProfileCommands Profiles { get; }

    public HttpServer AccountHttp { get; }

    public AccountService Accounts { get; }

    public AccountBindingService Bindings { get; }

    /// <summary>Refusal switches of the account service's password, binding and deletion routes.</summary>
    public RouteRefusals AccountRefusals { get; } = new();

    public LanguageCommands Language { get; }

    /// <summary>The game HTTP service; features add their "/res/..." routes with <see cref="MapGameRoute"/>.</summary>
    public HttpServer GameHttp { get; }

    public HttpServer ResourceHttp { get; }

    public ResourceFileService Resources { get; }

    /// <summary>The scene agent, once started: entered lands then have scene servers that check tickets.</summary>
    public SceneAgent? SceneAgent { get; private set; }

    /// <summary>Starts the scene agent with the scene-server program it launches per land.</summary>
    public SceneAgent StartSceneAgent(Func<System.Diagnostics.ProcessStartInfo> launch)
    {
        SceneAgent ??= new SceneAgent(launch) { BuildUrl = _BuildUrl, LandDesign = _LandDesign, Configure = VoiceRooms.Configure };
        Scenes.Agent = SceneAgent;
        VoiceRooms.Agent = SceneAgent;
        return SceneAgent;
    }

    // The land's build file as it is now, edits accepted since it was published included, as a scene server
    // downloads it when it starts.
    private string? _BuildUrl(long land)
    {
        var path = Edits.CurrentPath(land);
        return File.Exists(Path.Combine(Resources.Folder, path)) ? ResourceHttp.BaseUrl + "/" + path : null;
    }

    // The row of the land's template, as a client reads it from the design tables a scene server does not fetch.
    private SerializableObject? _LandDesign(long land)
    {
        if (Lands.Find(land) is not { } record)
            return null;
        var row = _RowOf(DesignTableContents.Lands(), record.GetInt32KV("tpl", 0));
        return row.type == SerializableObject.Type.Map ? row : (SerializableObject?)null;
    }

    /// <summary>Adds a packed-body route to the game HTTP service.</summary>
    public void MapGameRoute(string path, Func<SerializableObject, SerializableObject> handler) =>
        GameHttp.Map(path, PackedRoute.From(handler));

    public void Dispose()
    {
        SceneAgent?.Dispose();
        VoiceRooms.Dispose();
        Game.Dispose();
        Edits.Dispose();
        // Items a caller changed outside any request are written too.
        ItemFile?.Save();
        AccountHttp.Dispose();
        GameHttp.Dispose();
        ResourceHttp.Dispose();
        if (_tempResources != null)
            Directory.Delete(_tempResources, recursive: true);
    }

    // A design table's row by its template id; none is an empty map.
    private static SerializableObject _RowOf(SerializableObject rows, int tpl) =>
        rows.GetArray()?.FirstOrDefault(r => r.GetInt32KV("tpl", 0) == tpl) ?? new SerializableObject();
}
