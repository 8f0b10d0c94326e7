using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Net;
using Tovrel.Tests.UI.HUD;
using Tovrel.UI.Social;

namespace Tovrel.Tests.UI.Avatar;

/// <summary>
/// A hero logged in on the stand-in with the game service's and the resource files' addresses and its token taken as
/// the HTTP login gives them; the picked file, the token and the pages are put back afterwards.
/// </summary>
internal sealed class AvatarScreensHarness : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-avatar-screens-").FullName;

    public AvatarScreensHarness(string name = "ada", int gender = 0, int level = 0, Engine.Core.IPlatformLayer? window = null)
    {
        Hud = new HudHarness(standIn: true, platform: window);
        Token = Net.SignUp(name);
        Uid = Net.StandIn.Store.FindByToken(Token)!.Uid;
        var hero = new SerializableObject();
        hero.Add("id", Uid);
        hero.Add("name", name);
        hero.Add("gender", gender);
        hero.Add("level", level);
        hero.Add("node", 3);
        hero.Add("inventory", InventoryCommands.NewInventory(Uid));
        Net.StandIn.Store.SetHero(Uid, hero);
        Assert.Null(Net.Connect());
        var login = new SerializableObject();
        login.Add(Protocol.TOKEN, Token);
        DataManager.InitHero(Net.RequestAndWait(3, login).GetData());
        TestLogin.Take([(Protocol.RES_SERVICES, Net.StandIn.GameHttp.BaseUrl), ("cosUrls", Net.StandIn.ResourceHttp.BaseUrl)], Token, user: name);
    }

    public HudHarness Hud { get; }

    public NetHarness Net => Hud.Net;

    public string Token { get; }

    public long Uid { get; }

    /// <summary>Clicks through the engine's pointer.</summary>
    public void Click(Engine.Component widget) => Engine.UI.TestPointer.Click(Net.Host, widget);

    /// <summary>A file in this harness's folder that the file picker will answer with.</summary>
    public string Pick(string fileName, byte[] bytes)
    {
        var path = Path.Combine(_folder, fileName);
        File.WriteAllBytes(path, bytes);
        Net.Host.Services.FilePickerPath = path;
        return path;
    }

    public void Dispose()
    {
        Hud.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
