using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.Tests.Net;
using Tovrel.Tests.Scene;
using Tovrel.UI;
using Tovrel.UI.CreateCharacter;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI;

/// <summary>Character creation from its template, logged in on the stand-in game server with an account that has no hero.</summary>
public sealed class CreateCharacterTests : IDisposable
{
    private readonly NetHarness _net = new();
    private readonly StandInLands _lands = new();
    /// <summary>
    /// The account's id, under which the store files its hero; DataManager.Hero.id has the same
    /// value after creation.
    /// </summary>
    private readonly long _uid;
    private readonly CsCreateCharacter _page;

    public CreateCharacterTests()
    {
        PageHarness.UseRepoAssets();
        AutoCanvasOrder.Reset();
        var token = _net.SignUp("newbie", "secret1");
        // The land entered after creation fetches its build file from the resource service.
        TestLogin.Take("cosUrls", _net.StandIn.ResourceHttp.BaseUrl, token);
        _uid = _net.StandIn.Store.FindByToken(token)!.Uid;
        Assert.Null(_net.Connect());
        var login = new SerializableObject();
        // The token ties this connection to the account just signed up, and the page is shown only
        // after the server has accepted it.
        login.Add(Protocol.TOKEN, token);
        Assert.True(_net.RequestAndWait(3, login).IsResultSuccess());
        _page = CsCreateCharacter.Show();
        _net.Host.Step();
    }

    public void Dispose()
    {
        // What the login made goes with its session: the land and the in-land pages.
        GameSession.End();
        AutoCanvasOrder.Reset();
        _net.Dispose();
        _lands.Dispose();
    }

    private CreateGenderPane Gender => (CreateGenderPane)_page.panes[CsCreateCharacter.GenderPane];

    private CreateNamePane Name => (CreateNamePane)_page.panes[CsCreateCharacter.NamePane];

    // The tabs come a tick after the page's preview has started.
    private CsFaceCustom _FacePage()
    {
        CsFaceCustom? page = null;
        // Skips destroyed face pages, which may still be listed after going back and forth, and
        // waits until at least one tab exists. Two living face pages at once would make
        // SingleOrDefault throw.
        Assert.True(_net.Host.StepUntil(() => (page = PageHarness.Live<CsFaceCustom>().SingleOrDefault(p => !p.IsDestroyed)) is { mainTabs.Count: > 0 }), "the face page's tabs");
        return page!;
    }

    /// <summary>
    /// Asks the store on each read, so it turns from null to the record as soon as the server has
    /// made the hero.
    /// </summary>
    private SerializableObject? Hero => _net.StandIn.Store.GetHero(_uid);

    /// <summary>
    /// Goes through all three steps and presses Next on the name, but doesn't wait for the reply:
    /// callers step or wait for what they expect.
    /// </summary>
    private void _Name(string name, bool boy)
    {
        Gender.boyToggle!.IsOn = boy;
        Gender.nextButton!.OnClick.Invoke();
        _net.Host.Step(2);
        _FacePage().nextButton!.OnClick.Invoke();
        _net.Host.Step();
        Name.nameInput!.Text = name;
        Name.nextButton!.OnClick.Invoke();
    }

    [Fact]
    public void StartsOnTheGenderPane() =>
        Assert.Equal((true, false), (Gender.SceneObject.ActiveSelf, Name.SceneObject.ActiveSelf));

    [Fact]
    public void OneLetterNameNeverReachesTheServer()
    {
        _Name("a", boy: true);
        // Thirty frames give a request, had one been sent, time to reach the server before the
        // store is checked.
        _net.Host.Step(30);
        Assert.Equal("The name needs at least 2 characters.", Assert.Single(PageHarness.Live<CsMessageBox>()).messageText!.Text);
        Assert.Null(Hero);
        Assert.True(Name.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Two spaces meet the minimum of two characters and must arrive untrimmed. Gender is stored as
    /// 1 for a boy and 0 otherwise.
    /// </summary>
    [Theory]
    [InlineData("ab", true, 1)]
    [InlineData("  ", false, 0)]
    public void NameIsSentAsTypedAndTheHeroRecordGoesToTheStartUpChain(string name, bool boy, int gender)
    {
        _Name(name, boy);
        _net.WaitFor(() => SceneManager.IsInScene, "the first land");

        // The default of -1 keeps a missing gender from passing as 0.
        Assert.Equal((name, gender), (Hero!.Value.GetStringKV("name"), Hero.Value.GetInt32KV("gender", -1)));
        Assert.Equal(_uid, DataManager.Hero.id);
        Assert.Contains(_net.StandIn.Scenes.Entered.Single().land, (long[])[1001, 1002]);
        Assert.True(_net.Logs.Has("Created character SUCCESS"));
        // The land's scene took the page with the scene it was made in.
        Assert.True(_page.IsDestroyed);
    }

    [Fact]
    public void NextIsOffUntilTheReplyAndARefusalIsShownWithNextOnAgain()
    {
        var made = new SerializableObject();
        made.Add("id", _uid);
        // The hero is planted after the login, so the page is already open when the server finds
        // that the account has one and refuses.
        _net.StandIn.Store.SetHero(_uid, made);
        _Name("ab", boy: false);
        // Checked before another frame is stepped: the button goes off with the press itself,
        // which prevents a second request while the first is under way.
        Assert.False(Name.nextButton!.Interactable);
        _net.WaitFor(() => PageHarness.Live<CsMessageBox>().Length == 1, "the refusal");

        Assert.True(_net.Logs.Has("Get Character Error : " + (ResultCode)Replies.AlreadyExist + ", the account has a hero"));
        Assert.Equal(ResultCodeText.Of(Replies.AlreadyExist), PageHarness.Live<CsMessageBox>()[0].messageText!.Text);
        Assert.True(Name.nextButton.Interactable);
        Assert.Equal(1, _net.StandIn.Game.RequestCount((ushort)PlayerCommand.CreateHero));
        Assert.False(SceneManager.IsInScene);
    }

    [Fact]
    public void FacePaneOpensTheFacePageForTheGenderAndItsFaceIsSentWithTheName()
    {
        Gender.boyToggle!.IsOn = true;
        Gender.nextButton!.OnClick.Invoke();
        _net.Host.Step(2);
        var face = _FacePage();
        Assert.Equal("Next", face.nextText!.Text);
        // The tab is pressed before the controller is read, as the slider moved next works on the
        // controllers bound for that tab.
        face.mainTabs[0].toggle!.onPointerDown.Invoke();
        var controller = face.bind!.boundControllers[0];
        face.x0slider!.slider!.SetPointer(new System.Numerics.Vector2(0.25f, 0), true);
        Assert.Equal(0.25f, controller.value);
        face.nextButton!.OnClick.Invoke();
        _net.Host.Step();
        Assert.True(Name.SceneObject.ActiveSelf);
        // Leaving the face page sends nothing; the face travels with the name in a single request.
        Assert.Null(Hero);

        Name.nameInput!.Text = "ab";
        Name.nextButton!.OnClick.Invoke();
        _net.WaitFor(() => Hero != null, "the hero");
        var sent = new Tovrel.Data.FaceConfigData();
        sent.DecodeControllers(Hero!.Value.GetBytesKV("cfg"));
        // Both defaults are 0, so a missing controller or version fails the check instead of
        // slipping through.
        Assert.Equal(0.25f, sent.controllers.Get("map").GetFloat32KV(controller.key, 0));
        Assert.Equal(1, sent.controllers.GetInt32KV("version", 0));
    }

    [Fact]
    public void BackFromTheFacePageReturnsToGenderAndForwardOffersTheFaceSoFar()
    {
        Gender.nextButton!.OnClick.Invoke();
        _net.Host.Step(2);
        var face = _FacePage();
        face.mainTabs[0].toggle!.onPointerDown.Invoke();
        face.x0slider!.slider!.SetPointer(new System.Numerics.Vector2(-0.5f, 0), true);
        face.nextButton!.OnClick.Invoke();
        _net.Host.Step();

        // Opens a second face page from the name pane, to be left by its back button this time.
        _page.GotoPane(CsCreateCharacter.FacePane);
        _net.Host.Step(2);
        var again = _FacePage();
        again.prevButton!.OnClick.Invoke();
        _net.Host.Step();
        Assert.True(Gender.SceneObject.ActiveSelf);
        Assert.True(again.IsDestroyed);

        Gender.nextButton.OnClick.Invoke();
        _net.Host.Step(2);
        var third = _FacePage();
        third.mainTabs[0].toggle!.onPointerDown.Invoke();
        // A third, newly opened page shows the slider where the first one left it, so the face
        // outlives the face pages that edit it.
        Assert.Equal(-0.5f, third.x0slider!.slider!.Pointer.X);
    }
}
