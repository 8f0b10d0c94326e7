/*
 * Feeds hand-built login maps to the static data hub and checks what it holds afterwards. A test
 * calls InitHero with a map from _Login, then reads the hero, his friends, conversations and known
 * players back through DataManager. That state is static and the conversation files lie under the
 * persistent data path, so a second login within a test meets what the first one left. For the
 * same reason Dispose logs out after each test, and it ends the session before that, the order
 * _LogOut keeps too.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building.Data;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Tests.Data;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Social;

/// <summary>The hero data hub across logins: the record filled in place, the conversation file per hero, known players and the logout.</summary>
public sealed class DataManagerTests : IDisposable
{
    private readonly NetHarness _net = new(standIn: false);
    private readonly RecordingPrompts _prompts = new();
    private readonly OwnSession _session;

    public DataManagerTests() => _session = new OwnSession(_prompts);

    public void Dispose()
    {
        _session.Dispose();
        DataManager.Logout();
        _net.Dispose();
    }

    // As a return to the login page: the session ends, then what outlives it is dropped.
    private static void _LogOut()
    {
        GameSession.End();
        DataManager.Logout();
    }

    [Fact]
    public void ALoginFillsTheSameHeroRecordWithHisListsAndSaysSo()
    {
        // Taken before the login, so the two Same checks below prove that InitHero fills the
        // existing record and hands that very object to the event, not a replacement.
        var hero = DataManager.Hero;
        PlayerData? changed = null;
        void OnChanged(PlayerData p) => changed = p;
        DataManager.onHeroChanged += OnChanged;

        DataManager.InitHero(_Login(7, emotes: [3, 5], friends: [8, 18], blocks: [9]));
        DataManager.onHeroChanged -= OnChanged;

        Assert.Same(hero, DataManager.Hero);
        Assert.Same(hero, changed);
        Assert.Equal((7L, "hero7"), (hero.id, hero.name));
        // Sorted first, so the check holds whatever order the expressions are stored in; the
        // friends below must keep the login's order.
        Assert.Equal([3, 5], DataManager.ActiveExpressions.Order());
        Assert.Equal([8L, 18], DataManager.Friends.Select(p => p.id));
        Assert.True(DataManager.Blacklist.Contains(9));

        // This login carries neither emotes nor friends. A missing list has to clear what hero 7
        // left, or hero 70 would show his friends.
        DataManager.InitHero(_Login(70));
        Assert.Empty(DataManager.ActiveExpressions);
        Assert.Empty(DataManager.Friends);
    }

    [Fact]
    public async Task ConversationsAreSavedPerHeroAndReadBackAtHisNextLogin()
    {
        DataManager.InitHero(_Login(7, friends: [8]));
        var friend = DataManager.Friends.GetPlayer(8)!;
        // The unread count is set to 2 although one line is added, so the 2 read back later must
        // come from the file and not from counting lines.
        var conversation = new FriendConversationData(friend, false) { unreadCount = 2 };
        conversation.Add(new FriendChatData { ctype = FriendChatDataType.OppoSide, text = "hi", time = 5_000 }, true);
        DataManager.ConversationManager.list.Add(conversation);

        // The save runs as a task and has to be complete before the file is looked for; the time
        // limit turns a hang into a failure.
        Assert.True(await DataManager.Save().WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(File.Exists(Application.PersistentDataPath + "/fcs7"));

        // Another hero on the same device starts from his own, missing, file.
        DataManager.InitHero(_Login(70));
        Assert.Empty(DataManager.ConversationManager.list);

        DataManager.InitHero(_Login(7, friends: [8]));
        var read = Assert.Single(DataManager.ConversationManager.list);
        // The conversation read from the file must point at the friend record this login made, not
        // at a second copy of player 8.
        Assert.Same(DataManager.Friends.GetPlayer(8), read.player);
        Assert.Equal((2, 5_000L, "hi"), (read.unreadCount, read.time, read.lastWords));
        Assert.Same(read, DataManager.ConversationManager.Get(8));
        Assert.Empty(_prompts.Boxes);
    }

    [Fact]
    public async Task ADamagedConversationFileKeepsWhatWasReadBeforeTheFaultAndTellsThePlayer()
    {
        // The same conversation goes into the file twice. The first is read, and the repeated
        // player id 8 makes the second the fault, so one conversation with 2 unread lines is left.
        var twice = Rows.Map(("player", Rows.Map(("id", 8L), ("name", "bob"))), ("time", 1L), ("unreadCount", 2));
        var file = Rows.Map(("conversations", Rows.List(twice, twice)));
        var damaged = _Packed(file);
        File.WriteAllBytes(Application.PersistentDataPath + "/fcs7", damaged);

        DataManager.InitHero(_Login(7));

        // The conversation read before the fault shows, with its unread lines on the badge.
        Assert.Equal(8, Assert.Single(DataManager.ConversationManager.list).id);
        Assert.Equal(2, DataManager.ConversationManager.reddotModel.Count);
        Assert.True(Assert.Single(_prompts.Boxes).KeepAcrossScenes);
        Assert.Contains(_net.Logs.Lines, l => l.level == LogLevel.Error);

        // The damaged file is kept aside and never overwritten by a save; a second one gets its own name.
        var path = Application.PersistentDataPath + "/fcs7";
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(path + FriendConversationManager.DamagedSuffix));
        Assert.True(await DataManager.Save().WaitAsync(TimeSpan.FromSeconds(10)));
        // Two bytes that cannot be read as a conversation file make this login fail as well. The
        // first copy must keep its bytes, so the new one goes aside under the suffix followed by
        // 1.
        File.WriteAllBytes(path, [0x30, 0xFF]);
        DataManager.InitHero(_Login(7));
        Assert.Equal(damaged, File.ReadAllBytes(path + FriendConversationManager.DamagedSuffix));
        Assert.True(File.Exists(path + FriendConversationManager.DamagedSuffix + "1"));
        Assert.Contains(FriendConversationManager.DamagedSuffix, _prompts.Boxes[^1].Message);
    }

    [Fact]
    public void KnownPlayersAreFoundWhereTheyLiveAndStrangersAreMadeOnce()
    {
        // The hero's own id is among his friends here, so the Same check on id 7 shows that the
        // hero's record wins over the friend list.
        DataManager.InitHero(_Login(7, friends: [7, 8]));
        var inLand = new PlayerData(Rows.Map(("id", 30L)));
        SceneManager.PlayerList.Reset(inLand);

        Assert.True(DataManager.TryGetPlayerData(7, out var hero));
        Assert.Same(DataManager.Hero, hero);
        Assert.Same(inLand, DataManager.ConversationManager.GetCreatePlayerData(30, Rows.Map(("id", 30L))));
        Assert.Same(DataManager.Friends.GetPlayer(8), DataManager.FriendRequestManager.GetCreatePlayerData(8, Rows.Map(("id", 8L))));

        var stranger = DataManager.FriendRequestManager.GetCreatePlayerData(40, Rows.Map(("id", 40L), ("name", "eve")));
        // The row has no name this time, yet the record made by the other manager comes back: both
        // share the strangers they make.
        Assert.Same(stranger, DataManager.ConversationManager.GetCreatePlayerData(40, Rows.Map(("id", 40L))));
        Assert.True(DataManager.TryGetPlayerData(40, out var found));
        Assert.Same(stranger, found);
        // Looking up does not create: id 41 was in no row, so nothing is found.
        Assert.False(DataManager.TryGetPlayerData(41, out _));
    }

    [Fact]
    public void TheHeroAvatarIsMadeOnceAndALogoutDropsItWithTheTextureLibrariesAndTheFace()
    {
        var login = _Login(7);
        // Both face entries are added as packed bytes, not as nested maps, and both parts of
        // faceConfig must be valid after InitHero.
        login.Add("pinch", _Packed(Rows.Map(("leg", 1))));
        login.Add("pinchCfg", _Packed(Rows.Map(("tabs", 2))));
        DataManager.InitHero(login);
        Assert.True(DataManager.Hero.faceConfig.snapshot.isValid && DataManager.Hero.faceConfig.controllers.isValid);
        var hero = PlayerManager.Ins.GetCreateHero();
        Assert.Same(hero, PlayerManager.Ins.GetCreateHero());
        Assert.Same(DataManager.Hero, hero.data);
        // Rounding lets an angle a fraction off 180, such as 179.9999, pass.
        Assert.Equal((PlayerManager.HeroName, 180f), (hero.SceneObject.Name, MathF.Round(hero.Transform.LocalEulerAngles.Y)));
        TexManager.CollectsLib.Add(new TexInfo(1, "t", 501, null));

        _LogOut();
        // One host step runs between the logout and the checks, so a destroy that takes effect
        // only with the next step counts too.
        _net.Host.Step();

        Assert.False(PlayerManager.HasHero);
        Assert.True(hero.IsDestroyed);
        Assert.Empty(TexManager.CollectsLib.list);
        // The login page knows no hero.
        Assert.Equal(0, DataManager.Hero.id);
        Assert.False(DataManager.Hero.faceConfig.snapshot.isValid || DataManager.Hero.faceConfig.controllers.isValid);
        Assert.NotSame(hero, PlayerManager.Ins.GetCreateHero());
    }

    [Fact]
    public void ALogoutForgetsTheHerosGenderSoTheNextRecordWithoutOneStartsFromTheDefault()
    {
        var boy = _Login(7);
        boy.Add("gender", Gender.Boy);
        DataManager.InitHero(boy);
        Assert.Equal(Gender.Boy, DataManager.Hero.gender);

        _LogOut();
        // _LogOut has ended the session, so a new one begins before the next login.
        GameSession.Begin();
        DataManager.InitHero(_Login(8));

        Assert.Equal(new PlayerData().gender, DataManager.Hero.gender);
    }

    /// <summary>
    /// Packs into the shared buffer, held by reference, and returns a copy. The copy matters
    /// because the next call reuses the buffer, as when two face entries are packed in a row.
    /// </summary>
    private static byte[] _Packed(in SerializableObject file)
    {
        ref var buffer = ref Tovrel.Net.ByteArrayUtils.cleanedShared;
        file.Pack(ref buffer);
        return buffer.GetSpan().ToArray();
    }

    /// <summary>
    /// A list left null gets no key at all instead of an empty list: _Login(70) holds just id 70
    /// and the name "hero70".
    /// </summary>
    private static SerializableObject _Login(long id, int[]? emotes = null, long[]? friends = null, long[]? blocks = null)
    {
        var login = Rows.Map(("id", id), ("name", "hero" + id));
        if (emotes != null)
            login.Add("emotes", Rows.List([.. emotes.Select(e => (SerializableObject)e)]));
        if (friends != null)
            login.Add("friends", _Players(friends));
        if (blocks != null)
            login.Add("blocks", _Players(blocks));
        return login;
    }

    private static SerializableObject _Players(long[] ids) => Rows.List([.. ids.Select(i => Rows.Map(("id", i), ("name", "p" + i)))]);
}
