using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.StandIn;
using Tovrel.StandIn.Http;
using Tovrel.Startup;

namespace Bench.AssetLoading;

/// <summary>The stand-in's resource service on a server of its own, logged in as the resource address, with no disk cache: every load downloads.</summary>
public static class UncachedResources
{
    public static ResourceFileService Serve(HttpServer http, string folder)
    {
        var resources = new ResourceFileService(http, Path.Combine(Path.GetTempPath(), folder));
        var login = new SerializableObject();
        var addresses = new SerializableObject();
        addresses.Append(http.BaseUrl);
        login.Add("cosUrls", addresses);
        Config.InitData("bench", login, "bench", false);
        // The disk cache that logging in opened is closed again.
        ResCache.Uninit(Config.cacheRegion);
        return resources;
    }
}
