using System.Collections;
using Engine;
using Engine.Localization;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.Startup;

/// <summary>
/// The account service's requests: login by name and password or by token, sign-up, password change, the account's
/// e-mail and phone bindings, deleting the account and the version check. Each returns the POST routine; its callback
/// gets the reply envelope unchanged. Passwords and codes travel as typed; the logs mask them.
/// </summary>
public static class HttpRequests
{
    public const string LoginPath = "/client/login";
    public const string SignUpPath = "/client/signup";
    public const string PasswordPath = "/client/password";
    public const string VersionPath = "/client/version";
    public const string BindingPath = "/client/binding";
    public const string BindingCodePath = "/client/bindingCode";
    public const string BindingVerifyPath = "/client/bindingVerify";
    public const string DeletePath = "/client/delete";
    public const string PlatformNumber = "AndroidGeneric";

    public static IEnumerator Login__(string id, string ps, Action<SerializableObject> callback)
    {
        var so = new SerializableObject();
        so.Add(Protocol.MODE, 0);
        so.Add(Protocol.NAME, id);
        so.Add(Protocol.PASSWORD, ps);
        _AddClient(ref so);
        return Login__(so, callback);
    }

    public static IEnumerator Login__(string token, Action<SerializableObject> callback)
    {
        var so = new SerializableObject();
        so.Add(Protocol.MODE, 1);
        so.Add(Protocol.TOKEN, token);
        _AddClient(ref so);
        return Login__(so, callback);
    }

    public static IEnumerator Login__(SerializableObject so, Action<SerializableObject> callback) =>
        HttpUtils.Post(Config.httpAccountAddr + LoginPath, so, callback);

    public static IEnumerator Register__(string id, string ps, string invite, Action<SerializableObject> callback)
    {
        var so = new SerializableObject();
        so.Add(Protocol.MODE, 0);
        so.Add(Protocol.NAME, id);
        so.Add(Protocol.PASSWORD, ps);
        _AddClient(ref so);
        if (!string.IsNullOrEmpty(invite))
            so.Add("inviteCode", invite);
        return HttpUtils.Post(Config.httpAccountAddr + SignUpPath, so, callback);
    }

    /// <summary>Takes the token held by <see cref="Config"/> at the moment of the call.</summary>
    public static IEnumerator ChangePassword__(string old, string ps, Action<SerializableObject> callback)
    {
        var so = _WithToken();
        so.Add(Protocol.PASSWORD, old);
        so.Add("newPw", ps);
        return HttpUtils.Post(Config.httpAccountAddr + PasswordPath, so, callback);
    }

    /// <summary>The bound "email" and "phone" of the logged-in account, empty when not bound.</summary>
    public static IEnumerator Binding__(Action<SerializableObject> callback) =>
        HttpUtils.Post(Config.httpAccountAddr + BindingPath, _WithToken(), callback);

    /// <summary>Asks for a code sent to <paramref name="info"/>; <paramref name="sendKey"/> is "email" or "phone".</summary>
    public static IEnumerator BindingCode__(string sendKey, string info, Action<SerializableObject> callback)
    {
        var so = _WithToken();
        so.Add(sendKey, info);
        return HttpUtils.Post(Config.httpAccountAddr + BindingCodePath, so, callback);
    }

    public static IEnumerator BindingVerify__(string code, string ps, Action<SerializableObject> callback)
    {
        var so = _WithToken();
        so.Add(SecretText.VerifyCodeKey, code);
        so.Add(Protocol.PASSWORD, ps);
        return HttpUtils.Post(Config.httpAccountAddr + BindingVerifyPath, so, callback);
    }

    public static IEnumerator DeleteAccount__(string name, string ps, Action<SerializableObject> callback)
    {
        var so = _WithToken();
        so.Add(Protocol.NAME, name);
        so.Add(Protocol.PASSWORD, ps);
        return HttpUtils.Post(Config.httpAccountAddr + DeletePath, so, callback);
    }

    public static IEnumerator CheckVersion__(Action<SerializableObject> callback)
    {
        var so = new SerializableObject();
        so.Add(Protocol.PLATFORM, _Platform());
        so.Add(Protocol.PLATFORM_NUMBER, PlatformNumber);
        so.Add(Protocol.VERSION, Application.Version);
        return HttpUtils.Post(Config.httpAccountAddr + VersionPath, so, callback);
    }

    private static SerializableObject _WithToken()
    {
        var so = new SerializableObject();
        so.Add(Protocol.TOKEN, Config.Token);
        return so;
    }

    private static void _AddClient(ref SerializableObject so)
    {
        so.Add(Protocol.LANG, LocalizationSettings.database.selectedLocale);
        so.Add(Protocol.PLATFORM, _Platform());
        so.Add(Protocol.VERSION, Application.Version);
    }

    private static string _Platform() => Application.Platform.ToString();
}
