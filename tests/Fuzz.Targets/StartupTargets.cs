using Tovrel.Net;
using Tovrel.Startup;

namespace Tovrel.Fuzz.Targets;

/// <summary>The files start-up reads from the data folder: the token file and the settings file.</summary>
public static class StartupTargets
{
    /// <summary>The last login, read before the login page opens. Nothing allowed: a bad file must read as no login.</summary>
    public static void TokenFile(byte[] data)
    {
        // The fuzz host outlives the inputs: each one starts logged out.
        Account.Forget();
        FuzzHost.Place(Config.tokenFilePath, data);
        Config.LoadToken();
        _ = (Config.gatewayAddr, Config.httpAddr, Config.httpResAddr, Config.httpAccountAddr);
    }

    /// <summary>
    /// The "data" of a login reply taken over with "remember me", then read back from the token file at the next
    /// start. Nothing allowed beyond unpacking's refusals of the reply itself.
    /// </summary>
    public static void LoginReply(byte[] data) => Refusals.Unpacked(data, reply =>
    {
        Config.InitData("fuzz", reply.GetData(), "alice", true);
        Config.LoadToken();
    });

    /// <summary>
    /// The settings file, then every setting item and the key map read from it as start-up does. Nothing allowed: a
    /// bad file must leave the defaults.
    /// </summary>
    public static void Settings(byte[] data)
    {
        FuzzHost.Place(SettingData.filePath, data);
        SettingManager.Data.Load();
        SettingManager.Load();
        _ = SettingManager.languageCode;
    }

    /// <summary>
    /// The engine's stored settings "prefs.json", read as start-up reads them, then a change written and read back.
    /// Nothing allowed: a broken file reads as empty where it is broken.
    /// </summary>
    public static void Prefs(byte[] data)
    {
        FuzzHost.Place(Engine.Prefs.FilePath, data);
        Engine.Prefs.Reset();
        _ = Config.GetSettingCachePercent(50);
        _ = (Engine.Prefs.GetFloat("scale"), Engine.Prefs.GetString("permission"), Engine.Prefs.HasKey("orientation"));
        const string written = "é \"\n\u0001";
        Engine.Prefs.SetString("fuzz", written);
        Engine.Prefs.Save();
        Engine.Prefs.Reset();
        if (Engine.Prefs.GetString("fuzz") != written)
            throw new InvalidDataException("a saved setting read back as something else");
    }
}
