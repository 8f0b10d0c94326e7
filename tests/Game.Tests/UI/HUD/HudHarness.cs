using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn.Game;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;
using Tovrel.UI.Social;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.UI.HUD;

/// <summary>
/// A headless engine with the game's templates, an event system, the input manager and the kept in-land pages,
/// optionally against the stand-in, in a session of its own; pages are put back and the session ended afterwards.
/// </summary>
internal sealed class HudHarness : IDisposable
{
    private readonly OwnSession _session;

    public HudHarness(bool standIn = false, bool mobile = false, Engine.Core.IPlatformLayer? platform = null)
    {
        Net = new NetHarness(standIn, platform);
        // The host's own: gone with it.
        Application.Platform = mobile ? AppPlatform.Android : AppPlatform.Linux;
        PageHarness.UseRepoAssets();
        _session = new OwnSession(Prompts);
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        InputManager.Init();
        Net.Host.Step();
    }

    public NetHarness Net { get; }

    public EventSystem Events { get; }

    public RecordingPrompts Prompts { get; } = new();

    public static Vector2 Screen => new(Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>Logs a new account in on the socket with a hero that has the stand-in's containers, and makes it the hero.</summary>
    public long LoginHero(string name, Action<SerializableObject>? record = null)
    {
        var token = Net.SignUp(name);
        var uid = Net.StandIn.Store.FindByToken(token)!.Uid;
        var hero = new SerializableObject();
        hero.Add("id", uid);
        hero.Add("name", name);
        hero.Add("inventory", InventoryCommands.NewInventory(uid));
        record?.Invoke(hero);
        Net.StandIn.Store.SetHero(uid, hero);
        if (!Connector.isConnected)
            Assert.Null(Net.Connect());
        var login = new SerializableObject();
        login.Add("token", token);
        var reply = Net.RequestAndWait(3, login);
        DataManager.InitHero(reply.GetData());
        return uid;
    }

    public void Touch(long finger, TouchPhase phase, Vector2 at)
    {
        EngineInput.InjectTouch(finger, phase, at);
        Net.Host.Step();
    }

    public void Dispose()
    {
        _session.Dispose();
        Net.Dispose();
    }
}
