using Engine.Platform;
using Engine.Voice;
using Quimbel.ShareLib;
using Tovrel.Player;
using Tovrel.Plugin;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Data;
using Tovrel.Tests.Plugin;
using Tovrel.Tests.Scene;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Land;
using Tovrel.UI.Voice;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The program in the sample land, which the hero owns and whose voice plugin runs a microphone queue with the hero as its host:
/// using the plugin opens the queue page; joining and leaving go to the stand-in, whose queue notices fill and empty
/// the list; the host closes the queue, moves members up, removes them and sets the minutes of a turn; the hero's
/// turn dialog takes or declines his turn; the owner's host page removes a host. With <see cref="PageShotTests.ShotsVariable"/> set the page is saved.
/// </summary>
public sealed class VoiceQueuePageTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private const long Land = LandBuilds.SampleLand, VoicePlugin = 55;

    private readonly SdlPlatformLayer _window = StateWindows.Offscreen("voice queue", Width, Height);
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

    [Fact]
    public void InFreeTalkTheHudsMicrophoneButtonOpensTheMicrophoneAndAnotherPlayerHearsTheHero()
    {
        _app.Net.Host.Services.Part<VoiceSettings>().ServiceFactory = static () => new VoiceService(new ToneCapture());
        var uid = _app.StoreLogin();
        _app.Net.StandIn.LandPlugins.Install(Land, Tovrel.StandIn.Scene.VoiceRooms.FreeVoicePlugin(VoicePlugin, "Voice chat"));
        _InLand(uid, own: false);
        _app.RunUntil(() => Voice.mode == VoiceChatController.Mode.Free && Voice.roomEntered, "free talk in the land's room");
        var (speaker, microphone) = (UIManager.csHUD!.speakerButton!, UIManager.csHUD.microphoneButton!);
        _app.RunUntil(() => microphone.interactable, "the microphone button usable");
        Assert.True(speaker.SceneObject.ActiveSelf && microphone.SceneObject.ActiveSelf);
        Assert.True(VoiceChatController.speakerButtonStatus.selected && speaker.IsSelected());
        Assert.False(VoiceChatController.microphoneButtonStatus.selected || microphone.IsSelected());
        Assert.Equal((SpeakerOn, MicOff), (speaker.iconImage!.Text, microphone.iconImage!.Text));
        var ears = _Listener(uid + 1, out var heard);

        _pages.Click(microphone);
        _app.RunUntil(() => ears.Received(uid)?.Played > 25, "the hero heard");
        Assert.Equal(MicOn, microphone.iconImage.Text);
        Assert.True(microphone.IsSelected());
        // The hero's title would stand off the shot's screen.
        PlayerManager.Ins.hero!.SceneObject.SetActive(false);
        _pages.Shot("VoiceHud");
        Assert.Contains((VoiceCodes.HasAudio, uid.ToString(System.Globalization.CultureInfo.InvariantCulture)), heard);

        // Pressed again, it closes: the other player hears the hero stop.
        _pages.Click(microphone);
        _app.RunUntil(() => heard.Contains((VoiceCodes.NoAudio, uid.ToString(System.Globalization.CultureInfo.InvariantCulture))), "the hero quiet");
        Assert.False(VoiceChatEngine.Ins(false)!.IsMicEnabled());

        // The speaker turns its own look at once and the land's voice follows; pressed again it comes back.
        _pages.Click(speaker);
        Assert.Equal(SpeakerOff, speaker.iconImage.Text);
        _app.RunUntil(() => !VoiceChatController.speakerButtonStatus.selected, "the speaker off");
        _pages.Click(speaker);
        _app.RunUntil(() => VoiceChatController.speakerButtonStatus.selected && speaker.iconImage.Text == SpeakerOn, "the speaker on");
        ears.Uninit();
    }

    [Fact]
    public void ALogoutTakesTheLandsPublishedVoiceButtonsWithItSoTheNextLoginStartsWithout()
    {
        var uid = _app.StoreLogin();
        _app.Net.StandIn.LandPlugins.Install(Land, Tovrel.StandIn.Scene.VoiceRooms.FreeVoicePlugin(VoicePlugin, "Voice chat"));
        _InLand(uid, own: false);
        _app.RunUntil(() => Voice.mode == VoiceChatController.Mode.Free && VoiceChatController.speakerButtonStatus.visible, "free talk's buttons");

        GameSession.End();

        Assert.Equal(default, VoiceChatController.speakerButtonStatus);
        Assert.Equal(default, VoiceChatController.microphoneButtonStatus);
    }

    private const string MicOn = "\ue118", MicOff = "\ue119", SpeakerOn = "\ue1ab", SpeakerOff = "\ue1ac";

    // Another player of the land, outside the program, in its voice room with the authorisation the game server issues him.
    private VoiceService _Listener(long player, out List<(int id, string user)> heard)
    {
        var ears = VoicePoller.Start(new VoiceService(new ToneCapture()));
        var events = heard = [];
        ears.EndpointUpdate += (id, _, users) => events.AddRange(users.Select(u => (id, u)));
        int? entered = null;
        ears.EnterRoomComplete += (code, _) => entered = code;
        ears.Init("0", player.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ears.EnterRoom(Land.ToString(System.Globalization.CultureInfo.InvariantCulture), VoiceChatEngine.FluencyFirstRoom, _app.Net.StandIn.VoiceRooms.Issue(Land, player));
        _app.RunUntil(() => entered != null, "the listener in the room");
        Assert.Equal(VoiceCodes.Success, entered);
        ears.EnableSpeaker(true);
        return ears;
    }

    [Fact]
    public void InQueueModeTheHostIsHeardAndTheHeroOnlyWhileHeHoldsTheMicrophone()
    {
        // The hero speaks the synthetic tone; Bob, the land's host, listens and talks from outside the program.
        _app.Net.Host.Services.Part<VoiceSettings>().ServiceFactory = static () => new VoiceService(new ToneCapture());
        var (uid, plugin) = _InQueueLand(own: false);
        var bob = uid + 1;
        _app.RunUntil(() => Voice.roomEntered, "the land's voice room entered");
        var engine = VoiceChatEngine.Ins(false)!;
        var heroVoice = (VoiceService)engine.context;
        var ears = _Listener(bob, out var heard);

        // The host talks and the hero hears him; the hero, not at the microphone, cannot open his and sends nothing.
        ears.EnableMic(true);
        _app.RunUntil(() => engine.IsSpeaking(bob), "the host heard");
        ears.EnableMic(false);
        _app.RunUntil(() => !engine.IsSpeaking(bob), "the host quiet");
        Assert.False(VoiceChatController.microphoneButtonStatus.interactable);
        Assert.Equal(0, heroVoice.FramesSent);
        Assert.Null(ears.Received(uid));

        // His turn taken, his microphone opens and Bob hears him.
        PluginInteract.Use(plugin);
        var sub = _Page.queueManager!;
        _pages.Click(sub.enqueueButton!);
        _app.RunUntil(() => Voice.GetQueueMemberNumber(uid) == 0, "the hero in the queue");
        Assert.True(_app.Net.StandIn.VoiceQueue.Perform(Land));
        var dialog = _Wait(() => _TurnDialog, "the turn dialog");
        _pages.Click(dialog.okButton!);
        _app.RunUntil(() => VoiceChatController.microphoneButtonStatus.selected && engine.IsMicEnabled(), "the microphone open");
        _app.RunUntil(() => ears.Received(uid)?.Played > 25, "the hero heard by bob");
        Assert.Contains((VoiceCodes.HasAudio, uid.ToString(System.Globalization.CultureInfo.InvariantCulture)), heard);

        // Leaving the queue ends his turn: his microphone closes and Bob hears him stop, then nothing more. The turn
        // ends through the server, and under load a stall of the hero's frames makes Bob hear a pause before that:
        // the close is waited for, then silence as the last Bob's room says of the hero.
        _pages.Click(sub.dequeueButton!);
        _app.RunUntil(() => !VoiceChatController.microphoneButtonStatus.selected && !engine.IsMicEnabled(), "the microphone closed");
        var hero = uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _app.RunUntil(() => heard.LastOrDefault(e => e.user == hero).id == VoiceCodes.NoAudio, "the hero quiet");
        var sent = heroVoice.FramesSent;
        ears.EnableMic(true);
        _app.RunUntil(() => engine.IsSpeaking(bob), "the host heard again");
        Assert.Equal(sent, heroVoice.FramesSent);
        ears.Uninit();
    }

    private VoiceChatController Voice => SceneManager.Current!.controller.GetVoiceChatController();

    private CsQueueMicManager _Page => Assert.IsType<CsQueueMicManager>(Voice.queueManagerView);

    private CsMessageBox? _TurnDialog => (CsMessageBox?)Voice.queuePerformConfirmView;

    [Fact]
    public void TheQueuePageJoinsAndLeavesThroughTheServerAndItsHostClosesTheQueue()
    {
        var (uid, plugin) = _InQueueLand();

        // Using the plugin opens the queue page: open and empty; the host may close it; joining waits for the room.
        PluginInteract.Use(plugin);
        var page = _Page;
        var queue = page.queueManager!;
        Assert.True(page.isShowing);
        Assert.Equal((false, true), (queue.forbid!.ActiveSelf, queue.noOne!.ActiveSelf));
        Assert.Equal((true, false), (queue.disableQueueButton!.SceneObject.ActiveSelf, queue.enableQueueButton!.SceneObject.ActiveSelf));
        Assert.Equal((true, Voice.roomEntered), (queue.enqueueButton!.SceneObject.ActiveSelf, queue.enqueueButton.Interactable));
        Assert.Equal("5", queue.performTimeText!.Text);
        // The land's real voice room, in its scene server, admits the hero by the token of the land state.
        _app.RunUntil(() => Voice.roomEntered, "the land's voice room entered");
        Assert.True(queue.enqueueButton.Interactable);

        // Join: the server's notice puts the hero at the head, at the microphone, marked as the hero.
        _pages.Click(queue.enqueueButton);
        _app.RunUntil(() => queue.listView!.GetItems().Count == 1 && queue.dequeueButton!.SceneObject.ActiveSelf, "the hero in the queue");
        ScreenTexts.AssertNone("UI/Page/CsQueueMicManager");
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

    [Fact]
    public void TheHostMovesAndRemovesMembersSetsTheTimeAndTheHeroTakesHisTurn()
    {
        var (uid, plugin) = _InQueueLand();
        long bob = uid + 1, carol = uid + 2;
        var queue = _app.Net.StandIn.VoiceQueue;
        PluginInteract.Use(plugin);
        var page = _Page;
        var sub = page.queueManager!;
        _app.RunUntil(() => Voice.roomEntered, "the land's voice room entered");

        // Bob and Carol queue first, then the hero.
        queue.Enqueue(Land, bob, "bob");
        queue.Enqueue(Land, carol, "carol");
        _pages.Click(sub.enqueueButton!);
        _app.RunUntil(() => _Queue(sub).SequenceEqual([bob, carol, uid]), "three in the queue");
        var rows = sub.listView!.GetItems();
        _app.RunUntil(() => rows.All(r => r.mng!.SceneObject.ActiveSelf), "a host managing every row");
        Assert.Equal(rows[0].stateMngPos!.AnchoredPosition, rows[0].stateContainer!.AnchoredPosition);

        // Carol, right behind the head, cannot move up; the hero, third, moves up past her.
        _pages.Click(rows[1].mng!);
        _pages.Click(rows[1].mngUp!);
        Assert.True(rows[1].mngUp!.Interactable, "nothing sent for the second member");
        _pages.Click(rows[2].mng!);
        _pages.Click(rows[2].mngUp!);
        _app.RunUntil(() => _Queue(sub).SequenceEqual([bob, uid, carol]), "the hero moved up");
        // The pop-up left open would cover the row's state in the shot.
        foreach (var member in sub.listView.GetItems())
            member.mngPanel!.Hide(true);
        PlayerManager.Ins.hero!.SceneObject.SetActive(false);
        _app.Net.Host.Step(20);
        _pages.Shot("VoiceQueueHost");

        // Bob is removed: the hero is at the head, with the microphone icon.
        var bobRow = sub.listView.GetItems().First(r => r.id == bob);
        _pages.Click(bobRow.mng!);
        _pages.Click(bobRow.mngRemove!);
        _app.RunUntil(() => _Queue(sub).SequenceEqual([uid, carol]), "bob removed");
        Assert.True(sub.listView.GetItemAtIndex(0).mic!.ActiveSelf);

        // Called up, the hero's microphone button counts the call-up window down.
        _app.Net.StandIn.LandPlugins.Push(Land, (ushort)PluginNotice.VoiceQueue, Rows.Map(("op", 6), ("performer", Rows.Map(("id", uid), ("name", "alice"))), ("ready", 30)));
        _app.RunUntil(() => VoiceChatController.microphoneButtonStatus is { queueReady: true, queueTime: > 0 }, "the call-up countdown");
        Assert.InRange(VoiceChatController.microphoneButtonStatus.queueTime - TimeUtils.serverTimestamp, 20_000, 30_000);
        var microphone = UIManager.csHUD!.microphoneButton!;
        try
        {
            _app.RunUntil(() => microphone.readyTime!.Text.Length > 0, "the call-up seconds shown");
        }
        catch (TimeoutException e)
        {
            // Seen once on a loaded machine: what the button stood on then says which link failed.
            throw new TimeoutException($"{e.Message}; HUD shown {LoaderHarness.Shown(UIManager.csHUD)}, button shown "
                + $"{LoaderHarness.Shown(microphone)}, status {VoiceChatController.microphoneButtonStatus}, server time {TimeUtils.serverTimestamp}", e);
        }
        Assert.InRange(int.Parse(microphone.readyTime!.Text, System.Globalization.CultureInfo.InvariantCulture), 20, 30);
        Assert.Equal("", microphone.remainTime!.Text);
        PlayerManager.Ins.hero!.SceneObject.SetActive(false);
        _pages.Shot("VoiceCallUp");

        // The server gives the hero the microphone: his turn dialog counts down from ten seconds.
        Assert.True(queue.Perform(Land));
        var dialog = _Wait(() => _TurnDialog, "the turn dialog");
        Assert.Equal(LocalizationUtils.Land("yourMicTurnTip"), dialog.messageText!.Text);
        Assert.Equal("(10 s)", dialog.commentText!.Text);
        Assert.Empty(queue.TurnsTaken);
        Assert.Equal((Voice.performerId, false), (uid, VoiceChatController.microphoneButtonStatus.queueReady));
        Assert.True(VoiceChatController.microphoneButtonStatus.queueTime > TimeUtils.serverTimestamp);
        // His turn's time left shows in minutes and seconds; the call-up's seconds are gone.
        _app.RunUntil(() => microphone.remainTime.Text.Contains(':', StringComparison.Ordinal), "the turn's time left shown");
        Assert.Equal("", microphone.readyTime.Text);
        _pages.Shot("VoiceTurn");

        // Taking the turn: 867, and the microphone opens.
        _pages.Click(dialog.okButton!);
        _app.RunUntil(() => queue.TurnsTaken.Count == 1 && VoiceChatController.microphoneButtonStatus.selected, "the turn taken");
        Assert.True(VoiceChatController.microphoneButtonStatus.interactable);

        // The minutes of a turn: the asked value shows at once and the server's notice stores it.
        _pages.Click(sub.performTimeButton!);
        var ask = _Wait(() => PageHarness.Live<CsInputInt>().FirstOrDefault(), "the minutes dialog");
        Assert.Equal((5, 1, 30), (ask.stepper!.value, ask.stepper.min, ask.stepper.max));
        ask.stepper.SetValue(7);
        _pages.Click(ask.okButton!);
        Assert.Equal("7", sub.performTimeText!.Text);
        _app.RunUntil(() => Voice.queuePerformTime == 7 && sub.performTimeButton!.Interactable, "the new minutes");

        // A call left unanswered closes itself after ten seconds, sending nothing: the hero stays in the queue.
        Assert.True(queue.Perform(Land));
        dialog = _Wait(() => _TurnDialog, "the unanswered turn dialog");
        var shown = new List<string> { dialog.commentText!.Text };
        var frame = _app.Net.Host.FrameSeconds;
        _app.Net.Host.FrameSeconds = 0.25;
        _app.RunUntil(() =>
        {
            if (shown[^1] != dialog.commentText.Text)
                shown.Add(dialog.commentText.Text);
            return Voice.queuePerformConfirmView == null;
        }, "the dialog gone by itself");
        _app.Net.Host.FrameSeconds = frame;
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(s => $"({s} s)"), shown);
        Assert.True(dialog.isDisposed);
        Assert.Single(queue.TurnsTaken);
        Assert.Equal([uid, carol], _Queue(sub));

        // The next call declined: 862 takes the hero out of the queue and his microphone closes; as a host he
        // keeps the button.
        Assert.True(queue.Perform(Land));
        dialog = _Wait(() => _TurnDialog, "the declined turn dialog");
        _pages.Click(dialog.clButton!);
        _app.RunUntil(() => _Queue(sub).SequenceEqual([carol]) && !VoiceChatController.microphoneButtonStatus.selected, "the hero out");
        Assert.True(VoiceChatController.microphoneButtonStatus.interactable);
        Assert.Equal(0, VoiceChatController.microphoneButtonStatus.queueTime);
        Assert.Single(queue.TurnsTaken);
    }

    [Fact]
    public void TheOwnersHostPageListsHimFirstCountsAgainstTheLimitAndRemovesAHost()
    {
        var (uid, plugin) = _InQueueLand();
        PluginInteract.Use(plugin);
        var page = _Page;
        _pages.Click(page.queueManager!.hostButton!);
        var hosts = page.hostManager!;
        Assert.True(hosts.SceneObject.ActiveSelf && !page.queueManager.SceneObject.ActiveSelf);
        Assert.True(hosts.editable);
        Assert.Equal((uid, true, false), (_Host(hosts, 0).id, _Host(hosts, 0).master!.ActiveSelf, _Host(hosts, 0).mng!.SceneObject.ActiveSelf));
        _app.Net.Host.Step(3);
        Assert.Equal("1/5", hosts.count!.Text);

        // A new host arrives by notice; the owner stays first, and the other row offers its removal.
        var bob = uid + 1;
        Assert.True(_app.Net.StandIn.VoiceQueue.MakeHost(Land, bob, "bob"));
        _app.RunUntil(() => hosts.listView!.GetItems().Count == 2 && hosts.count!.Text == "2/5", "bob a host");
        Assert.Equal([uid, bob], hosts.listView!.GetItems().Select(r => r.id));
        var row = _Host(hosts, 1);
        Assert.True(row.mng!.SceneObject.ActiveSelf && !row.master!.ActiveSelf);
        Assert.Equal(row.stateMngPos!.AnchoredPosition, row.stateContainer!.AnchoredPosition);
        PlayerManager.Ins.hero!.SceneObject.SetActive(false);
        _app.Net.Host.Step(20);
        _pages.Shot("VoiceHosts");

        // Removing him goes through the server, whose notice takes his row away.
        _pages.Click(row.mng);
        _pages.Click(row.mngRemove!);
        _app.RunUntil(() => hosts.listView.GetItems().Count == 1 && hosts.count!.Text == "1/5", "bob no host");
        Assert.Equal([uid], Voice.hosts.Select(h => h.GetInt64KV("id", 0)));

        // A friend picked in the picker becomes a host through the server (868); a cancelled picker asks nothing.
        _pages.Click(hosts.inviteButton!);
        var chooser = _Wait(() => PageHarness.Live<CsFriendChoose>().FirstOrDefault(c => !c.isDisposed), "the friend picker");
        Assert.Equal(LocalizationUtils.Land("inviteModerator"), chooser.titleText!.Text);
        _pages.Click(chooser.cancelButton!);
        _pages.Click(hosts.inviteButton!);
        chooser = _Wait(() => PageHarness.Live<CsFriendChoose>().FirstOrDefault(c => !c.isDisposed), "the friend picker again");
        var dan = _Wait(() => chooser.listView!.GetShownItemByItemIndex(0)?.GetComponent<LoopPlayerChooseListItem>(), "the friend");
        _pages.Click(dan.button!);
        _app.RunUntil(() => chooser.okButton!.Interactable, "the choice");
        _pages.Click(chooser.okButton!);
        _app.RunUntil(() => hosts.listView.GetItems().Count == 2, "dan a host");
        Assert.Equal([uid, Dan(uid)], Voice.hosts.Select(h => h.GetInt64KV("id", 0)));
        Assert.Equal("dan", _Host(hosts, 1).pname!.Text);

        // Back to the queue.
        _pages.Click(hosts.backButton!);
        Assert.True(page.queueManager.SceneObject.ActiveSelf && !hosts.SceneObject.ActiveSelf);
    }

    private static long Dan(long uid) => uid + 3;

    private static QueueMicHostItem _Host(CsQueueMicHostManager hosts, int i) => hosts.listView!.GetItemAtIndex(i);

    private static IEnumerable<long> _Queue(CsQueueMicQueueManager sub) => sub.listView!.GetItems().Select(r => r.id);

    private T _Wait<T>(Func<T?> find, string what)
        where T : class
    {
        T? found = null;
        _app.RunUntil(() => (found = find()) != null, what);
        return found!;
    }

    // Alice in her own land, whose voice plugin runs an open queue of five-minute turns with her as its host.
    // Alice a visitor in the land, whose only host is its owner Bob.
    [Fact]
    public void AVisitorSeesTheQueueAndItsHostsWithoutManagingThem()
    {
        var (uid, plugin) = _InQueueLand(own: false);
        var bob = uid + 1;
        Assert.False(Voice.queueSelfIsHost || Voice.queueSelfIsOwner);
        PluginInteract.Use(plugin);
        var page = _Page;
        var sub = page.queueManager!;
        Assert.False(sub.enableQueueButton!.SceneObject.ActiveSelf || sub.disableQueueButton!.SceneObject.ActiveSelf);
        Assert.False(sub.performTimeButton!.Interactable);
        _app.Net.StandIn.VoiceQueue.Enqueue(Land, bob, "bob");
        _app.RunUntil(() => _Queue(sub).SequenceEqual([bob]), "bob in the queue");
        _app.Net.Host.Step(2);
        var row = sub.listView!.GetItemAtIndex(0);
        Assert.False(row.mng!.SceneObject.ActiveSelf);
        Assert.Equal(row.statePos!.AnchoredPosition, row.stateContainer!.AnchoredPosition);

        // The host page without the owner's part: no count, no invitation, the list reaching down in their place.
        var hosts = page.hostManager!;
        var listBottom = hosts.scrollViewVertical!.OffsetMin.Y;
        var (centerHeight, notMasterHeight) = (hosts.center!.SizeDelta.Y, hosts.centerNotMaster!.SizeDelta.Y);
        _pages.Click(sub.hostButton!);
        Assert.False(hosts.editable);
        Assert.Equal(notMasterHeight, hosts.center.SizeDelta.Y);
        Assert.Equal(listBottom + notMasterHeight - centerHeight, hosts.scrollViewVertical.OffsetMin.Y, 3);
        Assert.False(hosts.inviteButton!.SceneObject.ActiveSelf || hosts.count!.SceneObject.ActiveSelf || hosts.centerNotMaster.SceneObject.ActiveSelf);
        var host = _Host(hosts, 0);
        Assert.Equal((bob, false, false), (host.id, host.mng!.SceneObject.ActiveSelf, host.master!.ActiveSelf));
    }

    private (long uid, Tovrel.Data.SceneFnPluginInfo plugin) _InQueueLand(bool own = true)
    {
        var uid = _app.StoreLogin();
        var host = own ? Rows.Map(("id", uid), ("name", "alice")) : Rows.Map(("id", uid + 1), ("name", "bob"));
        _app.Net.StandIn.LandPlugins.Install(Land, Rows.Map(("id", VoicePlugin), ("tpl", PluginInteract.TPL_RANK_VOICE), ("type", 1), ("name", "Open mic"),
            ("arrange", true), ("on", true), ("performTime", 5), ("hosts", Rows.List(host))));
        _InLand(uid, own);
        _app.RunUntil(() => Voice.mode == VoiceChatController.Mode.Queue, "the queue mode");
        SceneManager.Current!.controller.pluginManager.TryGetPlugin(VoicePlugin, out var plugin);
        return (uid, plugin);
    }

    private void _InLand(long uid, bool own)
    {
        _app.GiveHero(uid, record: hero =>
        {
            if (own)
                hero.Add("lands", Rows.List(Rows.Map(("id", Land), ("owner", Rows.Map(("id", uid), ("name", "alice"))))));
            hero.Add("friends", Rows.List(Rows.Map(("id", Dan(uid)), ("name", "dan"))));
        });
        _app.Open().lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        if (SceneManager.Current!.id != Land)
        {
            SceneManager.TryEnterScene(Land, null);
            _app.RunUntil(() => SceneManager.Current?.id == Land && !SceneManager.IsInEnterProgress, "the sample land");
        }
        _app.RunUntil(() => PlayerManager.HasHero && SceneManager.Current!.controller.pluginManager.ContainsFnPlugin(VoicePlugin), "the hero and the land's voice plugin");
    }
}
