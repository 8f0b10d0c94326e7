using Engine;
using Engine.Core;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Net;

namespace Tovrel.Startup;

/// <summary>
/// The connection configuration: the address lists a login hands out (game-server gateways, game HTTP service,
/// resource file service), the login token and user name, the account server, the game service's paths, and the
/// token file "/conf41" that keeps the last login across runs. Main thread only. The account's share is the engine
/// host's <see cref="Account"/>, the account server's the host's too: these names read them.
/// </summary>
public static class Config
{
    public const string TokenFileName = "/conf41";
    public const string UnknownUser = "*unknown*";
    public const int AccountPort = 9000;

    /// <summary>The production account server, port 9000.</summary>
    public const string PublicAccountAddress = "http://127.0.0.1:9000";

    /// <summary>
    /// The account server of the run, by default the production one. A setting: the stand-in servers answer here for
    /// local play. The engine host's, so a fresh host asks the production one.
    /// </summary>
    public static string HTTP_ACCOUNT_ADDR_PUBLIC
    {
        get => EngineServices.Current.Part<AccountServer>().address;
        set => EngineServices.Current.Part<AccountServer>().address = value;
    }

    /// <summary>The network prefix of the development account servers; <see cref="localServerIp"/> is the last octet.</summary>
    public const string LocalServerPrefix = "http://192.168.1.";

    public static string Token
    {
        get => Account.Current.token;
        set => Account.Current.token = value;
    }

    /// <summary>
    /// The layers "Building", "FocusBuilding" and "Default"; the player's ground and wall checks use them. Read from
    /// the layer names each time, so it never depends on which start-up step ran first.
    /// </summary>
    public static int playerCollidingLayerMask => Layers.GetMask("Building", "FocusBuilding", "Default");

    /// <summary>The account server is a development one on the local network, as the token file or a run chose.</summary>
    public static bool isLocalServer => EngineServices.Current.Part<AccountServer>().isLocal;

    public static int localServerIp => EngineServices.Current.Part<AccountServer>().localIp;

    public static string username
    {
        get => Account.Current.username;
        set => Account.Current.username = value;
    }

    public static bool IsTokenLoaded => Account.Current.tokenLoaded;

    /// <summary>A random gateway ("host:port"), drawn anew on every read; empty when there is none.</summary>
    public static string gatewayAddr => _Pick(Account.Current.gatewayAddrs);

    public static string httpAddr => _Pick(Account.Current.httpAddrs);

    public static string httpResAddr => _Pick(Account.Current.httpResAddrs);

    [LoadHook]
    private static void _AnswerResourceAddress() => Res.AnswerResourceAddress(static () => httpResAddr);

    public static string httpAccountAddr =>
        isLocalServer ? LocalServerPrefix + localServerIp + ":" + AccountPort : HTTP_ACCOUNT_ADDR_PUBLIC;

    public static bool HasToken => Token.Length > 0;

    public static bool IsAndroid => Application.Platform == AppPlatform.Android;

    /// <summary>The engine has no iPhone player.</summary>
    public static bool IsIos => false;

    public static bool IsMobile => IsAndroid || IsIos;

    public static string cacheKey => IsMobile ? "_cache" : username + "_cache";

    public static string pathDiyStart => httpAddr + "/res/diy/start";

    public static string pathDiyLoad => httpAddr + "/res/diy/load";

    public static string pathDiySave => httpAddr + "/res/diy/save";

    public static string pathDiyPublish => httpAddr + "/res/diy/publish";

    public static string pathEditionCreate => httpAddr + "/res/edition/create";

    public static string playerEditInfoPath => httpAddr + "/res/actor/update";

    public static string makeEditionPath => httpAddr + "/res/edition/create";

    public static string uploadBuildTexturePath => httpAddr + "/res/land/userTextureUpload";

    public static string editBuildTexturePath => httpAddr + "/res/land/userTextureUpdate";

    public static string deleteBuildTexturePath => httpAddr + "/res/land/userTextureRemove";

    public static string debugBatchSavePath => httpAddr + "/res/land/powerSave";

    public static string reportPath => httpAddr + "/res/actor/makeComplaint";

    public static string gmViewItemsPath => httpAddr + "/res/actor/gmViewItems";

    public static string gmViewContainerPath => httpAddr + "/res/actor/gmViewContainer";

    public static string tokenFilePath => Application.PersistentDataPath + TokenFileName;

    /// <summary>
    /// Takes over a successful HTTP login: token, address lists and user name, then writes or clears the token file.
    /// Stores the user name in <paramref name="r"/> under "username".
    /// </summary>
    public static void InitData(string region, SerializableObject r, string uName, bool saveToken)
    {
        var account = Account.Current;
        account.token = r.GetStringKV(Protocol.TOKEN);
        _ReadAddresses(account, r);
        r.Add(Protocol.USERNAME, uName);
        account.username = uName;
        if (saveToken)
            SaveToken(r);
        else
            ClearTokenSave(false);
        account.cacheRegion = IsMobile ? region : region + "_" + uName;
        ResCache.Init(account.cacheRegion, FileCacheSettingItem.GetCacheMb(GetSettingCachePercent(50)) * 1048576L);
    }

    /// <inheritdoc cref="Account.cacheRegion"/>
    public static string cacheRegion => Account.Current.cacheRegion;

    public static void SaveToken(SerializableObject r)
    {
        r.Add("LocalServer", isLocalServer);
        r.Add("LocalIP", localServerIp);
        ref var buffer = ref ByteArrayUtils.cleanedShared;
        r.Pack(ref buffer);
        TokenFile.Write(tokenFilePath, buffer.GetSpan());
    }

    /// <summary>Empties the token file; <paramref name="clearCurrent"/>, the logout, also forgets the account it was.</summary>
    public static void ClearTokenSave(bool clearCurrent = false)
    {
        if (clearCurrent)
            Account.Forget();
        SaveToken(new SerializableObject());
        Account.Current.tokenLoaded = false;
    }

    /// <summary>Reads the token file; a missing file changes nothing, a corrupt one keeps what was read before the fault.</summary>
    public static void LoadToken()
    {
        var bytes = TokenFile.Read(tokenFilePath);
        if (bytes == null)
            return;
        try
        {
            var r = new SerializableObject();
            r.Unpack(bytes);
            var account = Account.Current;
            account.token = r.GetStringKV(Protocol.TOKEN);
            account.username = r.GetStringKV(Protocol.USERNAME);
            _ReadAddresses(account, r);
            var server = EngineServices.Current.Part<AccountServer>();
            server.isLocal = r.GetBoolKV("LocalServer", false);
            server.localIp = r.GetInt32KV("LocalIP", 0);
            account.tokenLoaded = account.token.Length > 0;
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException)
        {
            Log.Error(e.Message);
        }
    }

    public static void SetAccountServer(bool local, int ip = 0)
    {
        var server = EngineServices.Current.Part<AccountServer>();
        server.isLocal = local;
        if (local)
            server.localIp = ip;
    }

    /// <summary>The file-cache size setting in percent; on a desktop before any login always <paramref name="dv"/>.</summary>
    public static int GetSettingCachePercent(int dv = 50)
    {
        if (!IsMobile && username == UnknownUser)
            return dv;
        return Prefs.GetInt(cacheKey, dv);
    }

    public static void SetSettingCachePercent(int value) => Prefs.SetInt(cacheKey, value);

    private static void _ReadAddresses(Account account, in SerializableObject r)
    {
        account.gatewayAddrs = r.GetStringsKV(Protocol.GATEWAY_SERVICES);
        account.httpAddrs = r.GetStringsKV(Protocol.RES_SERVICES);
        account.httpResAddrs = r.GetStringsKV(Protocol.COS_URLS);
    }

    private static string _Pick(string[] list) => list.Length == 0 ? "" : list[Random.Shared.Next(list.Length)];

    private sealed class AccountServer
    {
        public string address = PublicAccountAddress;
        public bool isLocal;
        public int localIp;
    }
}
