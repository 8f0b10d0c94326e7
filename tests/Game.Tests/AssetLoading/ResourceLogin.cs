using Quimbel.ShareLib;
using Tovrel.Startup;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.AssetLoading;

/// <summary>What the resource tests need of a login: the stand-in's resource address, and the region's disk cache it opens.</summary>
internal static class ResourceLogin
{
    // A 1×1 grey PNG.
    public static readonly byte[] png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");

    public static void Open(NetHarness h, string region, string user)
    {
        var login = new SerializableObject();
        login.Add("token", "t");
        var urls = new SerializableObject();
        urls.Append(h.StandIn.ResourceHttp.BaseUrl);
        login.Add("cosUrls", urls);
        Config.InitData(region, login, user, false);
    }
}
