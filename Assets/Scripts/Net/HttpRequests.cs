/*
 * Builds the request maps for the account service and hands each one, with its path, to
 * HttpUtils.Post. The map, the service address and the token are read when a method is called, but
 * the returned routine is lazy: nothing is sent until it is run. The two credential logins fill a
 * map and pass it to the overload that takes a finished one.
 */
using System.Collections;
using Engine;
using Engine.Localization;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Net;

/// <summary>
/// The account service's requests: login by name and password or by token, sign-up, password change and the version
/// check. Each returns the POST routine; its callback gets the reply envelope unchanged. Passwords travel as typed.
/// </summary>
public static class HttpRequests
{
    public const string LoginPath = "/client/login";
    public const string SignUpPath = "/client/signup";
    public const string PasswordPath = "/client/password";
    public const string VersionPath = "/client/version";
    public const string PlatformNumber = "AndroidGeneric";

    public static IEnumerator Login__(string id, string ps, Action<SerializableObject> callback)
    {
        var so = new SerializableObject();
        // The mode tells the two logins on this path apart: 0 goes with name and password, 1 with
        // a token.
        so.Add(Protocol.MODE, 0);
        so.Add(Protocol.NAME, id);
        so.Add(Protocol.PASSWORD, ps);
        // Passed by ref because the object is a struct and the client fields must land in this
        // variable.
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

    /// <summary>
    /// Posts the map as given, so the caller supplies the mode, credentials and client fields.
    /// </summary>
    public static IEnumerator Login__(SerializableObject so, Action<SerializableObject> callback) =>
        HttpUtils.Post(Config.httpAccountAddr + LoginPath, so, callback);

    public static IEnumerator Register__(string id, string ps, string invite, Action<SerializableObject> callback)
    {
        var so = new SerializableObject();
        so.Add(Protocol.MODE, 0);
        so.Add(Protocol.NAME, id);
        so.Add(Protocol.PASSWORD, ps);
        _AddClient(ref so);
        // A null or empty invite leaves the key out instead of sending an empty text.
        if (!string.IsNullOrEmpty(invite))
            so.Add("inviteCode", invite);
        return HttpUtils.Post(Config.httpAccountAddr + SignUpPath, so, callback);
    }

    /// <summary>Takes the token held by <see cref="Config"/> at the moment of the call.</summary>
    public static IEnumerator ChangePassword__(string old, string ps, Action<SerializableObject> callback)
    {
        var so = new SerializableObject();
        so.Add(Protocol.TOKEN, Config.Token);
        so.Add(Protocol.PASSWORD, old);
        // The old password goes under the usual password key; this literal also stands in
        // SecretText's key list, which masks the new one in the log.
        so.Add("newPw", ps);
        return HttpUtils.Post(Config.httpAccountAddr + PasswordPath, so, callback);
    }

    public static IEnumerator CheckVersion__(Action<SerializableObject> callback)
    {
        var so = new SerializableObject();
        so.Add(Protocol.PLATFORM, _Platform());
        so.Add(Protocol.PLATFORM_NUMBER, PlatformNumber);
        so.Add(Protocol.VERSION, Application.Version);
        return HttpUtils.Post(Config.httpAccountAddr + VersionPath, so, callback);
    }

    /// <summary>
    /// Shared by login and sign-up; the version check sends no language, so it fills its own
    /// fields.
    /// </summary>
    private static void _AddClient(ref SerializableObject so)
    {
        so.Add(Protocol.LANG, LocalizationSettings.database.selectedLocale);
        so.Add(Protocol.PLATFORM, _Platform());
        so.Add(Protocol.VERSION, Application.Version);
    }

    private static string _Platform() => Application.Platform.ToString();
}
