using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.Fuzz.Targets;

/// <summary>What the servers send, through the game's own connection and HTTP client over loopback sockets.</summary>
public static class NetTargets
{
    /// <summary>
    /// The bytes a game server sends after the client's key exchange request: frames of any type, compressed or not,
    /// the reply to the exchange included. Nothing escapes the connection; what it logs must be a refusal of unpacking
    /// or inflating.
    /// </summary>
    public static void Frames(byte[] data)
    {
        FuzzHost.Logs.Clear();
        LoopbackGameServer.Instance.Deliver(data);
        FuzzHost.Logs.ThrowUndocumented(Refusals.IsUnpackRefusal);
    }

    /// <summary>A whole HTTP reply (status line, headers, body) to a game service POST. Nothing allowed: every failure is an envelope.</summary>
    public static void HttpReply(byte[] data)
    {
        RawHttpServer.Instance.Reply = data;
        var request = new SerializableObject();
        request.Add("id", 1);
        FuzzHost.Run(HttpUtils.Post(RawHttpServer.Instance.Url("/res/actor/info"), request, _ => { }), "the reply");
    }

    /// <summary>A whole HTTP reply to a download with progress, as app updates are fetched. Nothing allowed: a failure reads as null.</summary>
    public static void Download(byte[] data)
    {
        RawHttpServer.Instance.Reply = data;
        FuzzHost.Run(HttpUtils.LoadBinaryNoCacheEnu(RawHttpServer.Instance.Url("/update.apk"), _ => { }, _ => { }), "the download");
    }

    /// <summary>A whole HTTP reply to the design tables' fetch, cached and built into the tables. Nothing allowed.</summary>
    public static void DesignTableReply(byte[] data)
    {
        RawHttpServer.Instance.NameInLogin();
        RawHttpServer.Instance.Reply = data;
        FuzzHost.Run(CehuaTable.UpdateFromServer([.. CehuaTable.TableMap.Keys], _ => { }), "the tables");
    }

    /// <summary>A whole HTTP reply to the account server's version check, as start-up asks it. Nothing allowed.</summary>
    public static void VersionReply(byte[] data)
    {
        _ = FuzzHost.Host;
        RawHttpServer.Instance.Reply = data;
        Config.SetAccountServer(false);
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = RawHttpServer.Instance.Url("");
        FuzzHost.Logs.Clear();
        AppUpdater.TryCheckVersion();
        FuzzHost.WaitFor(() => !AppUpdater.versionChecking || FuzzHost.Logs.HasCaught, "the version check");
        FuzzHost.Logs.ThrowUndocumented(_ => false);
    }
}
