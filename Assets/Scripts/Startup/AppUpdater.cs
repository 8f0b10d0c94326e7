using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Startup;

/// <summary>
/// Asks the account service for the newest app version, decides whether the app may run and whether an update
/// exists, offers it, and downloads the package. This build has no system installer: a downloaded package is
/// checked (HTTPS address, SHA-256 digest when the server gives one), kept, and reported.
/// </summary>
public static class AppUpdater
{
    public const string PackageFileName = "update.apk";

    private static readonly object _cswaitObj = new();
    private static readonly Action<float> _showProgress = __DownloadProgress;
    private static Action<SerializableObject>? _versionHandler;

    public static bool versionChecking { get; private set; }

    public static UpdatableState updatableState { get; private set; }

    public static string newestVersion { get; private set; } = "";

    public static string downloadPageURL { get; private set; } = "";

    public static string downloadAppURL { get; private set; } = "";

    /// <summary>Hex SHA-256 of the package under "sha256" of the version reply; empty when the server gives none.</summary>
    public static string downloadAppDigest { get; private set; } = "";

    /// <summary>The update dialog or an update is in progress; the login page waits while it is true.</summary>
    public static bool updating { get; private set; }

    public static bool checkFinished =>
        !versionChecking && updatableState is not (UpdatableState.Unknown or UpdatableState.RetryableError);

    public static bool haveUpdate => updatableState is UpdatableState.Must or UpdatableState.Optional;

    public static bool canRun => updatableState is UpdatableState.Optional or UpdatableState.Newest;

    public static string downloadFailed => LocalizationUtils.Common("downloadFailed");

    public static string updateFailed => LocalizationUtils.Common("updateFailed");

    public static void TryCheckVersion()
    {
        if (versionChecking)
            return;
        versionChecking = true;
        updatableState = UpdatableState.Unknown;
        // A failed download's retry box does not outlive the scene that showed it; a new check starts unblocked.
        updating = false;
        Updater.StartCoro(HttpRequests.CheckVersion__(_versionHandler ??= __VersionResult));
    }

    public static void TryShowAppUpdate()
    {
        if (!haveUpdate)
            return;
        updating = true;
        AppPrompts.Current.ShowUpdateApp(newestVersion, updatableState == UpdatableState.Must, true, _AppUpdate,
            () => updating = false);
    }

    /// <summary>
    /// The state for server version <paramref name="server"/> against <paramref name="installed"/>. Parts compare as
    /// numbers, so 1.2.10 is newer than 1.2.9, and an installed version newer than the server's may run.
    /// </summary>
    public static UpdatableState Compare(string installed, string server)
    {
        var s = server.Split('.');
        if (s.Length != 3)
            return UpdatableState.RetryableError;
        var i = installed.Split('.');
        if (i.Length != 3)
            return UpdatableState.Must;
        if (!_Numbers(s, out var sv) || !_Numbers(i, out var iv))
            return UpdatableState.UnretryableError;
        if (iv[0] != sv[0] || iv[1] != sv[1])
            return (iv[0], iv[1]).CompareTo((sv[0], sv[1])) > 0 ? UpdatableState.Newest : UpdatableState.Must;
        return iv[2] >= sv[2] ? UpdatableState.Newest : UpdatableState.Optional;
    }

    /// <summary>The package address may be fetched: HTTPS, or plain HTTP to this machine (the stand-in services).</summary>
    public static bool IsTrustedAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    private static void __VersionResult(SerializableObject reply)
    {
        versionChecking = false;
        updatableState = UpdatableState.UnretryableError;
        switch ((ResultCode)reply.GetCode())
        {
            case ResultCode.SUCCESS:
                var data = reply.GetData();
                newestVersion = data.GetStringKV("ver");
                downloadPageURL = data.GetStringKV("url");
                downloadAppURL = data.GetStringKV("dl");
                downloadAppDigest = data.GetStringKV("sha256");
                _CheckVersion(newestVersion);
                break;
            case ResultCode.IO_ERROR:
                _Retryable();
                break;
            case ResultCode.PARSE_ERROR:
                AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("serializeParseError")));
                break;
            case ResultCode.SERIALIZE_VERSION_TOO_LOW:
                AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("serializeVerTooLow")));
                break;
            default:
                AppPrompts.Current.ShowError(reply, null);
                break;
        }
    }

    private static void _CheckVersion(string server)
    {
        var state = Compare(Application.Version, server);
        if (state == UpdatableState.RetryableError)
            _Retryable();
        else
            updatableState = state;
    }

    private static void _Retryable()
    {
        updatableState = UpdatableState.RetryableError;
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("fetchVerDataFailed"), OnOk: TryCheckVersion,
            OkText: LocalizationUtils.Common("retry")));
    }

    // An offer without a package address ends the update at once, so the login page does not wait forever.
    private static void _AppUpdate()
    {
        if (downloadAppURL.Length == 0)
        {
            updating = false;
            return;
        }
        Updater.StartCoro(_DownloadAndUpdateAndroidApp(downloadAppURL));
    }

    private static void __DownloadProgress(float fraction) =>
        AppPrompts.Current.ShowWait(_cswaitObj, LocalizationUtils.Common("Downloading0", (int)(fraction * 100)));

    private static IEnumerator _DownloadAndUpdateAndroidApp(string url)
    {
        __DownloadProgress(0);
        if (!IsTrustedAddress(url))
        {
            Log.Error("Update package address refused: " + url);
            _Fail(downloadFailed);
            yield break;
        }
        byte[]? bytes = null;
        yield return HttpUtils.LoadBinaryNoCacheEnu(url, b => bytes = b, _showProgress);
        __DownloadProgress(1);
        if (bytes == null || !_DigestMatches(bytes))
        {
            _Fail(downloadFailed);
            yield break;
        }
        var path = Application.PersistentDataPath + "/" + PackageFileName;
        if (!FileUtils.Save(path, bytes))
        {
            _Fail(updateFailed);
            yield break;
        }
        AppPrompts.Current.CloseWait(_cswaitObj);
        Log.Warning("Update package downloaded and checked: " + path);
        updating = false;
        AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("updateDownloaded0", path)));
    }

    private static bool _DigestMatches(byte[] bytes)
    {
        if (downloadAppDigest.Length == 0)
            return true;
        var ok = Convert.ToHexString(SHA256.HashData(bytes)).Equals(downloadAppDigest, StringComparison.OrdinalIgnoreCase);
        if (!ok)
            Log.Error("Update package digest does not match");
        return ok;
    }

    private static void _Fail(string message)
    {
        AppPrompts.Current.CloseWait(_cswaitObj);
        _ShowErrorMessageBox(message);
    }

    private static void _ShowErrorMessageBox(string message)
    {
        var retry = LocalizationUtils.Common("retry");
        if (updatableState == UpdatableState.Must)
            AppPrompts.Current.ShowMessage(new PromptBox(message, OnOk: _AppUpdate, OkText: retry));
        else
            AppPrompts.Current.ShowOkCancel(message, _AppUpdate, () => updating = false, retry);
    }

    private static bool _Numbers(string[] parts, out ulong[] values)
    {
        values = new ulong[parts.Length];
        for (var k = 0; k < parts.Length; k++)
        {
            if (!ulong.TryParse(parts[k], NumberStyles.None, CultureInfo.InvariantCulture, out values[k]))
                return false;
        }
        return true;
    }
}
