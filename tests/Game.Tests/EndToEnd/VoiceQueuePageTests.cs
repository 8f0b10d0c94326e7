using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Data;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI.Land;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The program in the hero's own land 1001, whose voice plugin runs a microphone queue with the hero as its host:
/// using the plugin opens the queue page; joining and leaving go to the stand-in, whose queue notices fill and empty
/// the list; the host closes the queue. With <see cref="PageShotTests.ShotsVariable"/> set the page is saved.
/// </summary>
public sealed class VoiceQueuePageTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private const long Land = 1001, VoicePlugin = 55;

    private readonly SdlPlatformLayer _window = SdlPlatformLayer.Offscreen("voice queue", Width, Height);
    private readonly LoaderHarness _app;
    private readonly PageDriver _pages;

    public VoiceQueuePageTests()
    {
        PageHarness.UseRepoAssets();
        _app = new LoaderHarness(_window);
        _pages = new PageDriver(_app.Net.Host, _window, Width, Height);
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
        // The voice plugin sets the mode once the land's scene client starts: its scene server is a real process.
        _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder)).Log = _ => { };
    }

    public void Dispose()
    {
        PlayerManager.Logout();
        _app.Dispose();
    }

    private VoiceChatController Voice => SceneManager.Current!.controller.GetVoiceChatController();

    [Fact]
    public void TheQueuePageJoinsAndLeavesThroughTheServerAndItsHostClosesTheQueue()
    {
        var uid = _app.StoreLogin();
        _app.Net.StandIn.LandPlugins.Install(Land, Rows.Map(("id", VoicePlugin), ("tpl", PluginInteract.TPL_RANK_VOICE), ("type", 1), ("name", "Open mic"),
            ("arrange", true), ("on", true), ("performTime", 5), ("hosts", Rows.List(Rows.Map(("id", uid), ("name", "alice"))))));
        _InOwnLand(uid);
        _app.RunUntil(() => Voice.mode == VoiceChatController.Mode.Queue, "the queue mode");
        SceneManager.Current!.controller.pluginManager.TryGetPlugin(VoicePlugin, out var plugin);

        // Using the plugin opens the queue page: open and empty; the host may close it; joining waits for the room.
        PluginInteract.Use(plugin);
        var page = Voice.queueManagerView!;
        var queue = page.queueManager!;
        Assert.True(page.isShowing);
        Assert.Equal((false, true), (queue.forbid!.ActiveSelf, queue.noOne!.ActiveSelf));
        Assert.Equal((true, false), (queue.disableQueueButton!.SceneObject.ActiveSelf, queue.enableQueueButton!.SceneObject.ActiveSelf));
        Assert.Equal((true, false), (queue.enqueueButton!.SceneObject.ActiveSelf, queue.enqueueButton.Interactable));
        Assert.Equal("5", queue.performTimeText!.Text);
        Voice.OnEnterRoom(true);
        Assert.True(queue.enqueueButton.Interactable);

        // Join: the server's notice puts the hero at the head, at the microphone, marked as the hero.
        _pages.Click(queue.enqueueButton);
        _app.RunUntil(() => queue.listView!.GetItems().Count == 1 && queue.dequeueButton!.SceneObject.ActiveSelf, "the hero in the queue");
        var row = queue.listView!.GetItemAtIndex(0);
        Assert.Equal((uid, "alice"), (row.id, row.pname!.Text));
        Assert.True(row.self!.ActiveSelf && row.mic!.ActiveSelf);
        Assert.False(queue.enqueueButton.SceneObject.ActiveSelf || queue.noOne.ActiveSelf);
        Assert.Equal([uid], _app.Net.StandIn.VoiceQueue.Performers(Land).GetArray()!.Select(m => m.GetInt64KV("id", 0)));
        _app.RunUntil(() => row.statePreformRemainTime!.Text is "5:00" or "4:59", "the head's turn counted down");
        _app.RunUntil(() => queue.waitCountText!.Text == LocalizationUtils.Land("queueWaitCount", 0), "the wait count");
        // The hero's title would stand off the shot's screen.
        PlayerManager.Ins.hero!.SceneObject.SetActive(false);
        _pages.Shot("VoiceQueue");

        // Leave: the server's notice empties the list.
        _pages.Click(queue.dequeueButton!);
        _app.RunUntil(() => queue.listView.GetItems().Count == 0 && queue.noOne.ActiveSelf, "the hero out of the queue");
        Assert.True(queue.enqueueButton.SceneObject.ActiveSelf && queue.enqueueButton.Interactable);

        // The host closes the queue: the closed mark, no joining, and the open button in place of the close one.
        _pages.Click(queue.disableQueueButton);
        _app.RunUntil(() => !Voice.queueOpen && queue.forbid.ActiveSelf, "the queue closed");
        Assert.False(queue.noOne.ActiveSelf || queue.enqueueButton.Interactable);
        Assert.Equal((false, true), (queue.disableQueueButton.SceneObject.ActiveSelf, queue.enableQueueButton.SceneObject.ActiveSelf));

        // The close button hides the page; configuring the plugin shows the same page again.
        _pages.Click(page.closeButton!);
        Assert.False(page.isShowing);
        PluginInteract.Admin(plugin);
        Assert.Same(page, Voice.queueManagerView);
        Assert.True(page.isShowing);
    }

    private void _InOwnLand(long uid)
    {
        _app.GiveHero(uid, record: hero => hero.Add("lands", Rows.List(Rows.Map(("id", Land), ("owner", Rows.Map(("id", uid), ("name", "alice")))))));
        _app.Open().lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        if (SceneManager.Current!.id != Land)
        {
            SceneManager.TryEnterScene(Land, null);
            _app.RunUntil(() => SceneManager.Current?.id == Land && !SceneManager.IsInEnterProgress, "land 1001");
        }
        _app.RunUntil(() => PlayerManager.HasHero && SceneManager.Current!.controller.pluginManager.ContainsFnPlugin(VoicePlugin), "the hero and the land's voice plugin");
    }
}
