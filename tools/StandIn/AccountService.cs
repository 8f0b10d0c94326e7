using Quimbel.ShareLib;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn;

/// <summary>
/// The stand-in account service: login (by name and password, or by token), sign-up, password change and the version
/// check, as packed POST bodies. A login hands out the addresses of the other stand-in services.
/// </summary>
public sealed class AccountService
{
    private readonly StandInStore _store;
    private readonly ServiceAddresses _addresses;

    public const string PasswordPath = "/client/password";

    public AccountService(HttpServer http, StandInStore store, ServiceAddresses addresses, RouteRefusals refusals)
    {
        _store = store;
        _addresses = addresses;
        http.Map("/client/login", PackedRoute.From(_Login));
        http.Map("/client/signup", PackedRoute.From(_SignUp));
        http.Map(PasswordPath, refusals.Guard(PasswordPath, _ChangePassword));
        http.Map("/client/version", PackedRoute.From(_ => _Version()));
    }

    /// <summary>The current app version the version check reports, "major.minor.patch".</summary>
    public string Version { get; set; } = "1.0.0";

    /// <summary>The app download address the version check reports; empty when there is none.</summary>
    public string DownloadUrl { get; set; } = "";

    /// <summary>The hex SHA-256 of the package the version check reports under "sha256"; empty for none.</summary>
    public string DownloadDigest { get; set; } = "";

    private SerializableObject _Login(SerializableObject request)
    {
        switch (request.GetInt32KV("mode", -1))
        {
            case 0:
                var login = _store.Login(request.GetStringKV("name"), request.GetStringKV("pw"));
                return login is var (account, token)
                    ? _LoginData(account, token)
                    : Replies.Fail(Replies.NotExistOrPasswordError, "wrong name or password");
            case 1:
                var t = request.GetStringKV("token");
                var byToken = t.Length == 0 ? null : _store.FindByToken(t);
                return byToken == null ? Replies.Fail(Replies.TokenExpired, "token expired") : _LoginData(byToken, t);
            default:
                return Replies.Fail(Replies.ArgsError, "unknown login mode");
        }
    }

    private SerializableObject _SignUp(SerializableObject request)
    {
        var name = request.GetStringKV("name");
        var password = request.GetStringKV("pw");
        if (name.Length == 0 || password.Length == 0)
            return Replies.Fail(Replies.ArgsError, "name and password are required");
        return _store.CreateAccount(name, password) is var (account, token)
            ? _LoginData(account, token)
            : Replies.Fail(Replies.AlreadyExist, "name taken");
    }

    private SerializableObject _ChangePassword(SerializableObject request)
    {
        var token = request.GetStringKV("token");
        if (_store.FindByToken(token) == null)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        return _store.ChangePassword(token, request.GetStringKV("pw"), request.GetStringKV("newPw"))
            ? Replies.Ok()
            : Replies.Fail(Replies.PasswordError, "wrong password");
    }

    private SerializableObject _Version()
    {
        var data = new SerializableObject();
        data.Add("ver", Version);
        data.Add("url", "");
        data.Add("dl", DownloadUrl);
        if (DownloadDigest.Length > 0)
            data.Add("sha256", DownloadDigest);
        return Replies.Ok(data);
    }

    private SerializableObject _LoginData(StandInStore.Account account, string token)
    {
        var data = new SerializableObject();
        data.Add("token", token);
        data.Add("uid", account.Uid);
        data.Add("gatewayServices", _List(_addresses.Gateway));
        data.Add("resServices", _List(_addresses.GameHttp));
        data.Add("cosUrls", _List(_addresses.Resources));
        return Replies.Ok(data);
    }

    private static SerializableObject _List(string entry)
    {
        var list = new SerializableObject();
        list.Append(entry);
        return list;
    }
}

/// <summary>The addresses a login hands out: the gateway ("host:port") and the base URLs of the two HTTP services.</summary>
public sealed record ServiceAddresses(string Gateway, string GameHttp, string Resources);
