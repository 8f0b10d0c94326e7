using Engine.Core;

namespace Tovrel.Startup;

/// <summary>
/// What the client knows of the account it logs in with: the token and user name, read from the token file or taken
/// over from a login reply, and the address lists that login handed out. The engine host's, so a fresh host knows no
/// account; a logout puts a fresh one in its place, so the next login page knows none either.
/// </summary>
public sealed class Account
{
    public string token = "";
    public string username = Config.UnknownUser;

    /// <summary>The token was read from the token file, or the last login was to be remembered.</summary>
    public bool tokenLoaded;

    /// <summary>The disk cache's region of the login: per account on a desktop, so accounts keep separate caches.</summary>
    public string cacheRegion = "";

    public string[] gatewayAddrs = [];
    public string[] httpAddrs = [];
    public string[] httpResAddrs = [];

    /// <summary>The running host's account.</summary>
    public static Account Current => EngineServices.Current.Part<Slot>().account;

    /// <summary>The logout: the host forgets the account it knew.</summary>
    public static void Forget() => EngineServices.Current.Part<Slot>().account = new Account();

    private sealed class Slot
    {
        public Account account = new();
    }
}
