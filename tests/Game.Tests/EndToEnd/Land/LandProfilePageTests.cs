using Engine.Core;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Inventory;
using Tovrel.UI.Land;
using Tovrel.UI.Mail;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The land profile through the real program in an offscreen window, by injected clicks, for the land the hero
/// stands in (opened from the HUD's land title): the owner's basic information, favourite, rename and bulletin,
/// his residents and builders (kick, work state), and his function settings (password, plugins 31-34, uninstall);
/// refusals show the server's words and change nothing. A resident who is not the owner sees the member tabs and
/// leaves, and a record with mistyped keys shows the rest. With <see cref="PageShotTests.ShotsVariable"/> set each
/// state is saved for a person to look at.
/// </summary>
public abstract class LandProfilePageTests : IDisposable
{
    private const long Bob = 70_001, Carol = 70_002, Owner = 70_003, Dan = 70_004, Eve = 70_005;
    private const string Password = "secret1", NewPassword = "hunter22";
    private const long Gold = 1000;

    private readonly InLandPages _in;
    private readonly long _uid;

    protected LandProfilePageTests(int width, int height)
    {
        _in = new InLandPages("land profile", width, height);
        StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
        _uid = App.StoreLogin("alice");
        App.GiveHero(_uid, record: hero =>
        {
            hero.Add("friends", Rows.List(Rows.Map(("id", Dan), ("name", "<i>dan</i>")), Rows.Map(("id", Eve), ("name", "eve"))));
            hero.Add("gold", Gold);
        });
        foreach (var land in new long[] { 1001, 1002 })
        {
            var plugins = new (long id, int tpl, int type, string name, bool arrange, int expire)[]
            {
                (31, PluginInteract.TPL_FREE_VOICE, 1, "Free <b>talk</b>", false, -1),
                (32, PluginInteract.TPL_RANK_VOICE, 1, "Stage", true, 3 * 86400),
                (33, PluginInteract.TPL_PLAYER_SHOP, 2, "Corner shop", false, 86400),
                (34, PluginInteract.TPL_FASHION_DUMMY, 3, "Mannequin", false, -1),
            };
            foreach (var p in plugins)
                StandIn.LandPlugins.Install(land, Rows.Map(("id", p.id), ("tpl", p.tpl), ("type", p.type), ("name", p.name), ("arrange", p.arrange), ("expire", p.expire)));
        }
    }

    private LoaderHarness App => _in.App;

    private StandInServers StandIn => _in.StandIn;

    private LandProfileCommands Profiles => StandIn.LandProfiles;

    private TestHost Host => _in.Host;

    public void Dispose()
    {
        CsLandProfile.Current?.Dispose();
        _in.Dispose();
    }

    [Fact]
    public void TheOwnerSeesEveryTabFavoursRenamesAndEditsTheBulletinAndRefusalsChangeNothing()
    {
        var land = _LogIn(owner: _uid, ownerName: "alice", dwellers: [(_uid, "alice"), (Bob, "<i>bob</i>")], builders: [(Carol, "carol")]);
        var page = _Open();
        Assert.All(page.tabs, tab => Assert.True(tab.ActiveSelf));
        Assert.True(page.editTitleButton!.SceneObject.ActiveSelf, "the owner renames");
        var info = (BasicInfo)page.pages[0]!;
        Assert.Equal("alice", info.ownerText!.Text);
        Assert.Equal("#42", info.numberText!.Text);
        Assert.Equal("8m³", info.sizeText!.Text);
        Assert.Equal("12K", info.scaleText!.Text);
        Assert.Equal(LocalizationUtils.Land("bound"), info.stateText!.Text);
        // Four resident slots: the two residents and two empty portraits.
        Assert.Equal([_uid, Bob, 0, 0], info.residentItems.Select(i => i.Data!.id));
        // The bulletin is text; only the land number becomes a link.
        Assert.DoesNotContain("<b>", info.bulletinText!.Text);
        Assert.Contains("<link=#N5>", info.bulletinText.Text);
        Assert.True(info.editBulletinButton!.SceneObject.ActiveSelf);
        Assert.False(info.moreButton!.SceneObject.ActiveSelf);
        Assert.True(info.increaseDurationButton!.SceneObject.ActiveSelf);
        Assert.Equal((false, true), (info.lastMessage!.SceneObject.ActiveSelf, info.noMessage!.ActiveSelf));
        _in.Shot("LandProfile");

        // Favoured: the count rises and the land heads the favourite list; a refusal puts the toggle back.
        _in.Click(page.favoriteToggle!);
        App.RunUntil(() => page.favoriteText!.Text == "1", "the favour");
        Assert.True(page.favoriteToggle!.selected);
        Assert.Equal(land, DataManager.SceneIndexManager.favoriteList.GetList()[0].id);
        Profiles.RefuseNext((ushort)LandCommand.Favorite, "too many favourites");
        _in.Click(page.favoriteToggle!);
        _Refusal("too many favourites");
        Assert.True(page.favoriteToggle!.selected);
        Assert.Equal("1", page.favoriteText!.Text);
        Assert.Single(DataManager.SceneIndexManager.favoriteList.GetList());

        // Renamed: an empty name sends nothing; the new name is escaped on the page and on the HUD.
        var renames = Profiles.Of((ushort)LandCommand.Modify).Count;
        _Input(page.editTitleButton!, "");
        Host.Step(3);
        Assert.Equal(renames, Profiles.Of((ushort)LandCommand.Modify).Count);
        _Input(page.editTitleButton!, "<i>Cove</i>");
        App.RunUntil(() => page.titleText!.Text == UIStyle.Escape("<i>Cove</i>"), "the new name");
        Assert.Equal(UIStyle.Escape("<i>Cove</i>"), UIManager.csHUD!.sceneTitle!.Text);
        Profiles.RefuseNext((ushort)LandCommand.Modify, "name taken");
        _Input(page.editTitleButton!, "Other");
        _Refusal("name taken");
        Assert.Equal(UIStyle.Escape("<i>Cove</i>"), page.titleText!.Text);

        _Input(info.editBulletinButton!, "Open on <b>Sundays</b>");
        App.RunUntil(() => info.bulletinText!.Text == UIStyle.Escape("Open on <b>Sundays</b>"), "the new bulletin");
        Assert.Equal("Open on <b>Sundays</b>", Profiles.Profile(land).GetStringKV("notice"));

        // Renewed for 90 days of the land's design rows, paid in gold: the time left and a message say so.
        StandIn.Inventory.SetItems(_uid, InventoryCommands.BagId(_uid), [Rows.Map(("id", 880_001L), ("tpl", 300), ("landId", land), ("landTpl", 1), ("expire", 3 * 86400), ("pos", 0))]);
        StandIn.Items.SetGold(_uid, Gold);
        _in.Click(info.increaseDurationButton!);
        var renew = _in.Wait(() => PageHarness.Live<CsRenew>().FirstOrDefault(), "the renewal page");
        var rows = renew.listView!.GetItems();
        Assert.Equal(2, rows.Count);
        _in.Shot("LandRenew");
        _in.Click(rows[1]);
        _in.Click(renew.okButton!);
        var extended = _in.Wait(InLandPages.Box, "the renewal message");
        Assert.Contains(TimeUtils.GetExpiryText(93 * 86400), extended.messageText!.Text);
        Assert.Equal(TimeUtils.GetExpiryTextShort(93 * 86400), info.expireText!.Text);
        Assert.Equal(90, StandIn.Items.Of((ushort)LandCommand.Renew).Single().GetInt32KV("days", 0));
        Assert.Equal(Gold - 600, StandIn.Items.Gold(_uid));
        _Ok(extended);
    }

    [Fact]
    public void TheOwnerRemovesAResidentTogglesTheWorkStateAndUninstallsAPluginWhileThePasswordStaysOutOfTheLog()
    {
        var land = _LogIn(owner: _uid, ownerName: "alice", dwellers: [(_uid, "alice"), (Bob, "<i>bob</i>")], builders: [(Carol, "carol")]);
        var page = _Open();

        _in.Click(_Tab(page, 2));
        var residents = (ResidentManage)page.pages[2]!;
        Assert.Equal("2/4", residents.totalText!.Text);
        Assert.True(residents.quitButton!.SceneObject.ActiveSelf);
        var bob = residents.items.Single(r => r.Data!.id == Bob);
        Assert.StartsWith(UIStyle.Escape("<i>bob</i>"), bob.nameText!.Text);
        Assert.True(residents.inviteButton!.SceneObject.ActiveSelf && residents.inviteButton.Interactable);
        _in.Shot("LandResidents");

        // The invitation: a picked friend gets a friend message with the land's link and the resident's type.
        _in.Click(residents.inviteButton);
        var chooser = _in.Wait(() => PageHarness.Live<CsFriendChoose>().FirstOrDefault(c => !c.isDisposed), "the friend picker");
        Assert.Equal(LocalizationUtils.Land("inviteResident"), chooser.titleText!.Text);
        var dan = _in.Wait(() => chooser.listView!.GetShownItemByItemIndex(0)?.GetComponent<LoopPlayerChooseListItem>(), "the first friend");
        Assert.StartsWith(UIStyle.Escape("<i>dan</i>"), dan.nameText!.Text);
        Assert.False(chooser.okButton!.Interactable);
        _in.Click(dan.button!);
        App.RunUntil(() => chooser.okButton.Interactable, "the choice");
        _in.Shot("FriendChoose");
        _in.Click(chooser.okButton);
        App.RunUntil(() => DataManager.ConversationManager.Get(Dan)?.chats.list.Any(c => c.ftype == Tovrel.Data.FriendChatFuncType.Resident) == true, "the invitation");
        var invitation = DataManager.ConversationManager.Get(Dan)!.chats.list.Last();
        Assert.Contains(UIStyle.TextLandLink(land, page.land!.name), invitation.text);
        Assert.True(chooser.isDisposed);
        _in.Click(bob.moreButton!);
        App.RunUntil(() => bob.showKick!.visible, "the kick panel");
        Host.Step(20);
        _in.Click(bob.kickButton!);
        var ask = _in.Wait(InLandPages.Box, "the kick question");
        Assert.Contains(UIStyle.Escape("<i>bob</i>"), ask.messageText!.Text);
        _in.Click(ask.okButton!);
        App.RunUntil(() => residents.totalText!.Text == "1/4", "the kick");
        Assert.DoesNotContain(residents.items, r => r.Data!.id == Bob && r.SceneObject.ActiveSelf);
        Assert.Equal(Bob, Profiles.Of((ushort)LandCommand.KickResident)[0].GetInt64KV("id", 0));

        // The owner's builders pane has no quit button; the work toggle asks the server, a refusal puts it back.
        _in.Click(_Tab(page, 3));
        var builders = (BuildManage)page.pages[3]!;
        Assert.Equal("1/2", builders.totalText!.Text);
        Assert.False(builders.quitButton!.SceneObject.ActiveSelf);
        // A cancelled picker invites nobody.
        _in.Click(builders.inviteButton!);
        var cancelled = _in.Wait(() => PageHarness.Live<CsFriendChoose>().FirstOrDefault(c => !c.isDisposed), "the builders' friend picker");
        Assert.Equal(LocalizationUtils.Land("inviteBuilder"), cancelled.titleText!.Text);
        _in.Click(cancelled.cancelButton!);
        App.RunUntil(() => cancelled.isDisposed, "the cancelled picker");
        Host.Step(5);
        Assert.Null(DataManager.ConversationManager.Get(Eve));
        Assert.DoesNotContain(DataManager.ConversationManager.Get(Dan)!.chats.list, c => c.ftype == Tovrel.Data.FriendChatFuncType.Builder);
        _in.Click(builders.buildToggle!);
        _Ok(_in.Wait(InLandPages.Box, "the work message"));
        Assert.True(builders.buildToggle!.selected);
        Assert.True(Profiles.Of((ushort)LandCommand.Work)[0].GetBoolKV("wip", false));
        Profiles.RefuseNext((ushort)LandCommand.Work, "not now");
        _in.Click(builders.buildToggle!);
        _Refusal("not now");
        Assert.True(builders.buildToggle!.selected);
        _in.Shot("LandBuilders");

        // Function settings: the password read once, the four plugins, 33 uninstalled.
        _in.Click(_Tab(page, 4));
        var settings = (FunctionSetting)page.pages[4]!;
        App.RunUntil(() => settings.psInput!.Text == Password, "the password");
        Assert.Equal([31L, 32, 33, 34], settings.items.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Data!.id));
        var free = settings.items[0];
        Assert.Equal(UIStyle.Escape("Free <b>talk</b>"), free.nameText!.Text);
        Assert.Equal(free.colorNoNeedLink, free.linkText!.Color);
        Assert.False(free.renewButton!.Interactable);
        _in.Shot("LandSettings");

        settings.psInput!.Text = NewPassword;
        Profiles.RefuseNext((ushort)LandCommand.SetPassword, "too short");
        settings.psInput.OnEndEdit.Invoke(NewPassword);
        _Refusal("too short");
        Assert.Equal(NewPassword, settings.psInput.Text);
        settings.psInput.OnEndEdit.Invoke(NewPassword);
        // Stored is not yet taken: the page keeps a password once its reply is read, and a loaded machine reads it frames later.
        App.RunUntil(() => Profiles.Profile(land).GetStringKV("pw") == NewPassword && Connector.pendingRequestCount == 0, "the new password's reply");
        // Clearing asks first; no keeps the password.
        settings.psInput.Text = "";
        settings.psInput.OnEndEdit.Invoke("");
        _in.Click(_in.Wait(InLandPages.Box, "the clearing question").clButton!);
        Assert.Equal(NewPassword, settings.psInput.Text);
        Assert.Equal(NewPassword, Profiles.Profile(land).GetStringKV("pw"));
        Assert.False(App.Net.Logs.Has(Password) || App.Net.Logs.Has(NewPassword), "a password reached the log");

        // The stage's plugin renewed for its one row: the row shows the new time left.
        var stage = settings.items.Single(i => i.Data!.id == 32);
        StandIn.Items.SetGold(_uid, Gold);
        _in.Click(stage.moreButton!);
        App.RunUntil(() => stage.showKick!.visible, "the stage's actions");
        Host.Step(20);
        _in.Click(stage.renewButton!);
        var renew = _in.Wait(() => PageHarness.Live<CsRenew>().FirstOrDefault(), "the plugin's renewal");
        _in.Click(renew.listView!.GetItems()[0]);
        _in.Click(renew.okButton!);
        App.RunUntil(() => stage.Data!.expire > 3 * 86400, "the renewed plugin");
        // The pane's rows are made anew at each refresh.
        Assert.Equal(TimeUtils.GetExpiryText(33 * 86400), settings.items.Single(i => i.Data!.id == 32).expireText!.Text);
        var renewal = StandIn.Items.Of((ushort)PluginCommand.Renew).Single();
        Assert.Equal((32L, 30), (renewal.GetInt64KV("id", 0), renewal.GetInt32KV("days", 0)));
        Assert.Equal(Gold - 400, StandIn.Items.Gold(_uid));

        var shop = settings.items.Single(i => i.Data!.id == 33);
        _in.Click(shop.moreButton!);
        App.RunUntil(() => shop.showKick!.visible, "the plugin's actions");
        Host.Step(20);
        _in.Click(shop.uninstallButton!);
        _Ok(_in.Wait(InLandPages.Box, "the uninstall question"));
        App.RunUntil(() => settings.items.Count(i => i.SceneObject.ActiveSelf) == 3, "the uninstall");
        Assert.False(SceneManager.Current!.controller.pluginManager.TryGetPlugin(33, out _));
    }

    [Fact]
    public void AResidentSeesTheMemberTabsAndLeavesAndALandWithoutOwnerShowsOnlyTheFirstTab()
    {
        var land = _LogIn(owner: Owner, ownerName: "<b>olga</b>", dwellers: [(_uid, "alice")], builders: []);
        Profiles.Profile(land).Add("comment", Rows.Map(("id", 9_001L), ("content", "Nice <b>cove</b>"), ("time", 1_767_225_600_000L),
            ("commentator", Rows.Map(("id", Owner), ("name", "<b>olga</b>")))));
        var page = _Open();
        Assert.Equal([true, true, true, true, false], page.tabs.Select(t => t.ActiveSelf));
        Assert.False(page.editTitleButton!.SceneObject.ActiveSelf, "only the owner is offered the rename");
        var info = (BasicInfo)page.pages[0]!;
        Assert.Equal(UIStyle.Escape("<b>olga</b>"), info.ownerText!.Text);
        Assert.False(info.editBulletinButton!.SceneObject.ActiveSelf);
        Assert.True(info.moreButton!.SceneObject.ActiveSelf);
        // The latest message is a board row with no board behind it: escaped, with no reply or delete button.
        var last = info.lastMessage!;
        Assert.Equal((true, false), (last.SceneObject.ActiveSelf, info.noMessage!.ActiveSelf));
        Assert.Equal((UIStyle.Escape("<b>olga</b>"), UIStyle.Escape("Nice <b>cove</b>")), (last.nameText!.Text, last.messageText!.Text));
        Assert.Equal(Owner, last.head!.player!.id);
        Assert.True(last is { board: null, replyButton: null, deleteButton: null });
        _in.Shot("LandProfileGuest");

        // The owner's head opens his profile, and the hero's own resident slot the hero's.
        _in.Click(info.ownerIcon!);
        var profile = _in.Wait(() => CsPlayerProfile.Current, "the owner's profile");
        Assert.Equal(Owner, profile.pane!.data!.id);
        CsPlayerProfile.DisposeInstance();
        Host.Step(2);
        _in.Click(info.residentItems[0]);
        Assert.Same(DataManager.Hero, _in.Wait(() => CsPlayerProfile.Current, "the hero's profile").pane!.data);
        CsPlayerProfile.DisposeInstance();
        Host.Step(2);
        // A free slot shows the empty look and answers no tap.
        Assert.False(info.residentItems[1].button!.Interactable);
        Assert.Equal(info.residentItems[1].head!.emptyColor, info.residentItems[1].head!.bg!.Color);
        Assert.False(info.residentItems[1].icon!.rawImage.Enabled);
        _in.Click(info.residentItems[1]);
        Host.Step(2);
        Assert.Null(CsPlayerProfile.Current);

        // The latest message's expand button opens the board's tab, which loads the land's threads as a guest.
        StandIn.LandComments.Fill(land, 12, Rows.Map(("id", Owner), ("name", "olga")));
        _in.Click(info.expandMessageButton!);
        var board = (MessageBoard)page.pages[CsLandProfile.BoardTab]!;
        App.RunUntil(() => board.tipStatus == LoadingTipStatus.NoMore && board.listView!.ShownItems.Count > 1, "the board");
        Assert.False(info.SceneObject.ActiveSelf);
        Assert.Equal((false, 12), (board.admin, board.manager!.Count));
        Assert.Equal(land, StandIn.LandComments.Requests[0].request.GetInt64KV("landId", 0));
        Assert.All(board.listView!.ShownItems.Where(r => r.ItemIndex < 12), r => Assert.Contains("Guest", r.TemplateName));
        _in.Shot("LandBoard");

        _in.Click(_Tab(page, 2));
        var residents = (ResidentManage)page.pages[2]!;
        _in.Click(residents.quitButton!);
        _Ok(_in.Wait(InLandPages.Box, "the leaving question"));
        App.RunUntil(() => !residents.quitButton!.SceneObject.ActiveSelf, "the leaving");
        Assert.Equal("0/4", residents.totalText!.Text);
        Assert.Equal([true, true, false, false, false], page.tabs.Select(t => t.ActiveSelf));
        Assert.Single(Profiles.Of((ushort)LandCommand.QuitResident));
        page.Dispose();
        Host.Step(2);

        // Nobody owns it: one tab, "-" as owner, no report.
        Profiles.Profile(land).Remove("owner");
        var bare = CsLandProfile.Show(new Tovrel.Data.LandData(land, "bare"));
        App.RunUntil(() => bare.land!.sn == 42, "the fetched record");
        Assert.Equal([true, false, false, false, false], bare.tabs.Select(t => t.ActiveSelf));
        var bareInfo = (BasicInfo)bare.pages[0]!;
        Assert.Equal("-", bareInfo.ownerText!.Text);
        Assert.False(bareInfo.moreButton!.SceneObject.ActiveSelf);
        Assert.False(bare.editTitleButton!.SceneObject.ActiveSelf);
        // All messages: the board's tab shows and is chosen, whoever owns the land.
        _in.Click(bareInfo.expandMessageButton!);
        App.RunUntil(() => bare.pages[CsLandProfile.BoardTab]!.SceneObject.ActiveSelf, "the board's tab");
        Assert.Equal([true, true, false, false, false], bare.tabs.Select(t => t.ActiveSelf));
        Assert.Equal(CsLandProfile.BoardTab, bare.tagGroup!.selectedIndex);
        Assert.False(bareInfo.SceneObject.ActiveSelf);
        bare.Dispose();
        Host.Step(2);

        // Mistyped keys keep what the record had and are named; the rest of the land shows.
        var record = Profiles.Profile(land);
        record.Add("name", 5);
        record.Add("complexity", "lots");
        record.Add("dwellers", Rows.List("stray", Rows.Map(("id", Bob), ("name", "bob"))));
        var damaged = CsLandProfile.Show(new Tovrel.Data.LandData(land, "Named"));
        var told = App.Prompts.Boxes;
        App.RunUntil(() => told.Count > 0, "the damaged record's message");
        Assert.Equal(LocalizationUtils.Land("damagedLand0", "name, complexity, dwellers"), Assert.Single(told).Message);
        Assert.Equal(("Named", 42L, "0"), (damaged.titleText!.Text, damaged.land!.sn, ((BasicInfo)damaged.pages[0]!).scaleText!.Text));
        Assert.Equal([Bob], damaged.land.residents.Select(r => r.id));
        _in.Shot("LandProfileDamaged");
    }

    private long _LogIn(long owner, string ownerName, (long id, string name)[] dwellers, (long id, string name)[] builders)
    {
        foreach (var id in new long[] { 1001, 1002 })
        {
            var profile = Profiles.Profile(id);
            profile.Add("owner", Rows.Map(("id", owner), ("name", ownerName)));
            profile.Add("tpl", 1);
            profile.Add("no", 42L);
            profile.Add("state", 2);
            profile.Add("complexity", 12_345);
            profile.Add("expire", 3 * 86400);
            profile.Add("notice", "Welcome <b>all</b>, see #5");
            profile.Add("pw", Password);
            profile.Add("dwellers", Rows.List([.. dwellers.Select(d => Rows.Map(("id", d.id), ("name", d.name)))]));
            profile.Add("builders", Rows.List([.. builders.Select(d => Rows.Map(("id", d.id), ("name", d.name)))]));
        }
        _in.Enter();
        return SceneManager.CurrentId;
    }

    // From the HUD's land title; the page is filled again from the server's record.
    private CsLandProfile _Open()
    {
        _in.Click(UIManager.csHUD!.sceneButton!);
        var page = _in.Wait(() => CsLandProfile.Current, "the land profile");
        App.RunUntil(() => page.land?.owner != null && page.tabs[1].ActiveSelf, "the fetched record");
        return page;
    }

    private static ToggleButton _Tab(CsLandProfile page, int index) => page.tabs[index].GetComponent<ToggleButton>()!;

    private void _Input(Engine.UI.Button opener, string text)
    {
        _in.Click(opener);
        var box = _in.Wait(() => PageHarness.Live<CsInputBase>().FirstOrDefault(b => b.SceneObject.ActiveInHierarchy), "the input box");
        box.input!.Text = text;
        _in.Click(box.okButton!);
    }

    // The player reads the game's words for the code; the server's own message goes to the log.
    private void _Refusal(string message)
    {
        var box = _in.Wait(InLandPages.Box, "the refusal");
        Assert.Equal(ResultCodeText.Of(Replies.NoAccess), box.messageText!.Text);
        Assert.True(App.Net.Logs.Has("[NO_ACCESS] " + message), "the log names the refusal \"" + message + "\"");
        _Ok(box);
    }

    private void _Ok(CsMessageBox box) => _in.Click(box.okButton!);
}

/// <summary>The land profile on a landscape screen.</summary>
public sealed class LandProfilePageLandscapeTests() : LandProfilePageTests(1280, 720);

/// <summary>The land profile on a narrow portrait screen.</summary>
public sealed class LandProfilePagePortraitTests() : LandProfilePageTests(540, 960);
