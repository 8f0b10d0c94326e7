using Quimbel.ShareLib;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene;

/// <summary>The land's notice router in the sample land: batched player notices, the land's own notices and failing handlers.</summary>
public sealed class SceneNoticeTests : IDisposable
{
    private const long Bea = 77;
    private readonly LifecycleHarness _app = new();
    private readonly List<string> _messages = [];

    public SceneNoticeTests()
    {
        HeroInLand.Enter(_app);
        // Subscribed after the entry, so chat lines raised while entering are not counted by the
        // assertions on _messages.
        SceneChatManager.Ins.incomingMessage += _Heard;
    }

    public void Dispose()
    {
        // The chat manager is reached through a static member: a handler left on it would keep
        // this instance reachable and could collect messages raised by a later test.
        SceneChatManager.Ins.incomingMessage -= _Heard;
        _app.Dispose();
    }

    /// <summary>
    /// Read anew at each use, so it follows the current land; it throws when no land has been
    /// entered.
    /// </summary>
    private static SceneController Controller => SceneManager.Current!.controller;

    private void _Heard(SceneChatMessage message) => _messages.Add(message.message);

    /// <summary>
    /// An arrival nests the player's record under "player", whereas a departure names the id
    /// directly under "playerId".
    /// </summary>
    private static SerializableObject ComeIn(long id, string name)
    {
        var player = new SerializableObject();
        player.Add("id", id);
        player.Add("name", name);
        var notice = new SerializableObject();
        notice.Add("player", player);
        return notice;
    }

    /// <summary>
    /// The payload is just a "playerId", so it also serves as an expression notice where the player
    /// lookup is expected to fail first.
    /// </summary>
    private static SerializableObject Quit(long id)
    {
        var notice = new SerializableObject();
        notice.Add("playerId", id);
        return notice;
    }

    [Fact]
    public void AnArrivalAndADepartureWithinOneFrameCancelOut()
    {
        // Both notices arrive before the step and so fall into one batch: the player is neither
        // added nor announced.
        Controller.HandleNotice((ushort)SceneNotice.ComeIn, ComeIn(Bea, "bea"));
        Controller.HandleNotice((ushort)SceneNotice.Quit, Quit(Bea));
        _app.Net.Host.Step();
        Assert.False(Controller.TryGetPlayer(Bea, out _));
        Assert.Empty(_messages);

        Controller.HandleNotice((ushort)SceneNotice.ComeIn, ComeIn(Bea, "<b>bea"));
        _app.Net.Host.Step();
        Assert.True(Controller.TryGetPlayer(Bea, out var bea));
        Assert.True(SceneManager.PlayerList.Contains(Bea));
        // The name is shown as typed, not as markup.
        Assert.Contains("<noparse><</noparse>b>bea", Assert.Single(_messages), StringComparison.Ordinal);

        // The reverse order in one batch must not rebuild the player: the same object stays
        // registered, and the message count stays at the one from the first arrival.
        Controller.HandleNotice((ushort)SceneNotice.Quit, Quit(Bea));
        Controller.HandleNotice((ushort)SceneNotice.ComeIn, ComeIn(Bea, "bea"));
        _app.Net.Host.Step();
        Assert.True(Controller.TryGetPlayer(Bea, out var still));
        Assert.Same(bea, still);
        Assert.Single(_messages);
    }

    [Fact]
    public void OutfitPropertyChatAndExpressionNoticesReachThePlayersAvatar()
    {
        Controller.HandleNotice((ushort)SceneNotice.ComeIn, ComeIn(Bea, "bea"));
        // The arrival has to be applied before the avatar can be created from the player object.
        _app.Net.Host.Step();
        Assert.True(Controller.TryGetPlayer(Bea, out var bea));
        // Bubbles pooled by earlier tests went with their hosts; a bubble's words need the default font.
        Tovrel.Player.Bubbles.ChatBubble.ClearPool();
        var fonts = Directory.CreateDirectory(Path.Combine(Engine.Assets.Root, "Fonts")).FullName;
        // Overwriting keeps the copy from throwing when the font is already in the asset folder.
        File.Copy(Path.Combine(UI.PageHarness.RepoAssets, "Fonts", "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans.ttf"), true);
        // Created before the notices are handed over, so that they have an avatar to change.
        var avatar = Tovrel.Scene.Multiplayer.SceneLand.Current()!.GetCreateAvatar(bea!);
        var face = new Tovrel.Data.FaceConfigData().EncodeSnapshot();
        var shirt = StandIn.Data.StarterOutfit.Item(5, "Red Shirt", StandIn.Data.StarterOutfit.ShirtMesh, StandIn.Data.DressTextures.Red, false, 0);

        // This and the next three notices share one batch; the single step below applies them
        // together, each finding Bea by the id in its payload.
        Controller.HandleNotice((ushort)SceneNotice.Outfits, Tovrel.Tests.Data.Rows.Map(("playerId", Bea), ("items", Tovrel.Tests.Data.Rows.List(shirt))));
        Controller.HandleNotice((ushort)SceneNotice.Property, Tovrel.Tests.Data.Rows.Map(("playerId", Bea), ("pinch", face), ("paused", true)));
        Controller.HandleNotice((ushort)ChatNotice.Heard, Tovrel.Tests.Data.Rows.Map(("src", Tovrel.Tests.Data.Rows.Map(("id", Bea))), ("text", "<b>hi</b>")));
        // Looked up by name, so the expected index follows the expression config instead of being
        // fixed here.
        var angry = Tovrel.AssetLoading.Res.Ins.expressionConfig!.GetIndex("angry");
        Controller.HandleNotice((ushort)EmoteNotice.Expression, Tovrel.Tests.Data.Rows.Map(("playerId", Bea), ("id", angry)));
        _app.Net.Host.Step();

        Assert.Equal(5, Assert.Single(avatar.GetDresses().ToArray()).id);
        // A property notice changes only what it names: the name and gender stay.
        Assert.Equal(("bea", face), (bea!.name, bea.pinch));
        Assert.True(avatar.chatBubbleOwner.idleBubble!.SceneObject.ActiveSelf);
        // The bubble holds the text as sent, tags included.
        Assert.Equal("<b>hi</b>", Assert.Single(avatar.chatBubbleOwner.bubbles).text);
        Assert.Equal(angry, avatar.expressionController.playingIndex);
        avatar.Dispose(true);
        Tovrel.Player.Bubbles.ChatBubble.ClearPool();
    }

    [Fact]
    public void NoticesAboutAbsentPlayersAreLoggedWithTheirHexadecimalId()
    {
        var chat = new SerializableObject();
        var src = new SerializableObject();
        // 0x1F is 31 in decimal; the log line must show 1F, and likewise AB for 171 below.
        src.Add("id", 0x1FL);
        chat.Add("src", src);
        chat.Add("text", "hi");
        Controller.HandleNotice((ushort)ChatNotice.Heard, chat);
        Controller.HandleNotice((ushort)EmoteNotice.Expression, Quit(0xAB));
        _app.Net.Host.Step();

        Assert.True(_app.Net.Logs.Has("Can not find chat player : 1F"));
        Assert.True(_app.Net.Logs.Has("Can not find expression player : AB"));
    }

    [Fact]
    public void AFailingHandlerIsLoggedTheLandResynchronisesAndTheNextNoticeStillApplies()
    {
        // The hook throws while Bea's arrival is being applied and lets other ids pass, so one
        // batch holds a failing notice followed by a good one.
        Controller.OnPlayerAdd += p =>
        {
            if (p.id == Bea)
                throw new InvalidOperationException("hook failed");
        };
        // Entering the land may already have asked for its state, so the test compares against
        // this count: exactly one more request must follow.
        var before = _app.Net.StandIn.Game.RequestCount((ushort)SceneCommand.LandState);
        Controller.HandleNotice((ushort)SceneNotice.ComeIn, ComeIn(Bea, "bea"));
        Controller.HandleNotice((ushort)SceneNotice.ComeIn, ComeIn(Bea + 1, "cy"));
        _app.Net.Host.Step();

        Assert.True(_app.Net.Logs.Has("Notice 303 failed; the land resynchronises"));
        Assert.True(Controller.TryGetPlayer(Bea + 1, out _));
        _app.Net.WaitFor(() => !Controller.TryGetPlayer(Bea, out _), "the resynchronised players");
        Assert.Equal(before + 1, _app.Net.StandIn.Game.RequestCount((ushort)SceneCommand.LandState));
        Assert.Equal(1, Controller.resyncs);
    }

    /// <summary>
    /// The second id differs from the sample land by 2^32, so its low 32 bits are equal: a
    /// comparison cut down to an int would wrongly accept it. The expected 0 means that the notice
    /// selected nothing.
    /// </summary>
    [Theory]
    [InlineData(LandBuilds.SampleLand, 5)]
    [InlineData(LandBuilds.SampleLand + (1L << 32), 0)]
    public void SkyNoticesTakeOnlyTheirOwnLand(long id, int selected)
    {
        var skybox = new SerializableObject();
        skybox.Add("id", 5);
        var notice = new SerializableObject();
        notice.Add("id", id);
        notice.Add("skybox", skybox);

        Controller.HandleNotice((ushort)BuildNotice.Sky, notice);

        SceneManager.Current!.info.TryGetSelectedSkyboxId(out var now);
        Assert.Equal(selected, now);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AComplexityReportOverTheLimitSaysSo(bool exceed, int boxes)
    {
        var notice = new SerializableObject();
        notice.Add("complexity", new SerializableObject());
        notice.Add("exceed", exceed);
        // Boxes may already exist from entering the land; skipping this many leaves those the
        // notice added.
        var before = _app.Prompts.Boxes.Count;

        Controller.HandleNotice((ushort)BuildNotice.Complexity, notice);

        Assert.Equal(boxes, _app.Prompts.Boxes.Skip(before).Count(static b => b.Message == LocalizationUtils.Land("complexityExceedTip")));
    }

    /// <summary>
    /// The code decides whether the player is told: 0 adds no box with the deletion text, 1 adds
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void ADeletedLandIsLeftAndTheKickedPlayerTold(int code, int boxes)
    {
        var notice = new SerializableObject();
        notice.Add("code", code);
        var before = _app.Prompts.Boxes.Count;

        Controller.HandleNotice((ushort)SceneNotice.LandDeleted, notice);

        Assert.Equal(boxes, _app.Prompts.Boxes.Skip(before).Count(static b => b.Message == LocalizationUtils.Land("curLandDeletedForceQuitTip")));
    }

    [Fact]
    public void ASkyNoticeChangesTheSkyAndTheSunsDirection()
    {
        var env = SceneEnv.Current!;
        // The skybox material is static and outlives the test, so it is put back in the finally
        // block even when an assertion fails.
        var sky = Engine.Rendering.SkyboxPass.Material;
        var sun = env.skyLight!.Transform.Rotation;
        var skybox = new SerializableObject();
        skybox.Add("id", 3);
        var attrib = new SerializableObject();
        // The key puts a prefix before the shader property's name: f#_Exposure is read back below
        // as the float _Exposure.
        attrib.Add("f#_Exposure", 0.25f);
        skybox.Add("attrib", attrib);
        var notice = new SerializableObject();
        notice.Add("id", LandBuilds.SampleLand);
        notice.Add("skybox", skybox);
        notice.Add("lightDir", 90f);
        try
        {
            Controller.HandleNotice((ushort)BuildNotice.Sky, notice);

            Assert.Equal(3, env.skyBoxID);
            Assert.Same(env.skyMaterial, Engine.Rendering.SkyboxPass.Material);
            Assert.Equal(0.25f, env.skyMaterial!.GetFloat(Engine.Rendering.Shader.PropertyToID("_Exposure")));
            // A sky-light unit holding the sun keeps it: the notice changes only what the sun returns to.
            var preset = Tovrel.AssetLoading.Res.Ins.skyConfig!.GetConfig(3)!.skyLightDir;
            Assert.Equal((90f, preset), (env.appendDefaultSkyLightRotation, env.defaultSkyLightDir));
            // Without a controlling unit, the notice's 90 degrees are a turn about the vertical
            // axis applied on top of the preset direction.
            var expected = env.customSkyLightControl ? sun : Engine.Rotations.Euler(0, 90, 0) * Engine.Rotations.Euler(preset);
            // A quaternion and its negation are the same rotation, hence the absolute value. A dot
            // product above 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, env.skyLight!.Transform.Rotation)) > 0.9999f);
        }
        finally
        {
            Engine.Rendering.SkyboxPass.Material = sky;
        }
    }

    [Fact]
    public void AnotherPlayersEntryReachesTheLandAsAnArrival()
    {
        var (_, token) = _app.Net.StandIn.Store.CreateAccount("bea", "pw2")!.Value;
        // Kept open to the end of the test, so the other player does not leave before the
        // assertions.
        using var other = new StandIn.Game.StandInClient(_app.Net.StandIn.Game.Port);
        other.Enter(token, LandBuilds.SampleLand);
        _app.Net.WaitFor(() => Controller.GetOtherPlayers().Length == 1, "bea's arrival");
        // The id is the one the store gave the new account, not the constant used by the hand-made
        // notices.
        Assert.Equal(_app.Net.StandIn.Store.FindByToken(token)!.Uid, Controller.GetFirstOther()!.id);
        Assert.Single(_messages);
    }
}
