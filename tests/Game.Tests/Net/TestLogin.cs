using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Tests.Net;

/// <summary>What the tests need of a login reply: one list of addresses and, where asked, a token.</summary>
internal static class TestLogin
{
    /// <summary>Takes the reply as the HTTP login would, its <paramref name="addressKey"/> list holding only <paramref name="address"/>.</summary>
    public static void Take(string addressKey, string address, string? token = null, string region = "", string user = "alice") =>
        Take([(addressKey, address)], token, region, user);

    /// <summary>Takes the reply as the HTTP login would, each address list holding its one address.</summary>
    public static void Take((string key, string address)[] lists, string? token = null, string region = "", string user = "alice")
    {
        var login = new SerializableObject();
        if (token != null)
            login.Add("token", token);
        foreach (var (key, address) in lists)
        {
            var addresses = new SerializableObject();
            addresses.Append(address);
            login.Add(key, addresses);
        }
        Config.InitData(region, login, user, false);
    }
}
