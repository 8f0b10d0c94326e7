using Engine;
using Tovrel.Building.Cmd;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Startup;
using Tovrel.Tests.Building.Cmd;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI.Reward;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Scene;

/// <summary>The login's session: what it holds of the entered land, and that a logout leaves the next login nothing of it but the client's dialogs.</summary>
public sealed class GameSessionTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void ALogoutEndsTheSessionWithItsLandAndTheNextLoginPlaysInANewOne()
    {
        HeroInLand.Enter(_app);
        var session = GameSession.Current;
        var land = SceneManager.Current!;
        Assert.Same(land, session.land);
        Assert.Same(land.controller.players, session.players);
        Assert.Same(land.controller.buildManager, session.build);

        GameSession.End();

        Assert.NotSame(session, GameSession.Current);
        Assert.Null(SceneManager.Current);
        Assert.Null(session.land);
        Assert.Null(session.players);
        Assert.Null(session.build);
        Assert.Null(GameSession.Current.players);
        Assert.Null(GameSession.Current.build);
        // The client's dialogs outlive the login: the next one's prompts still show in them.
        Assert.Same(session.prompts, GameSession.Current.prompts);
    }

    [Fact]
    public void ALogoutDuringAnEntryLeavesTheNextLoginFreeToEnterAndTheEntrysAnswerIsDropped()
    {
        _app.LogInWithHero();
        SceneManager.TryEnterScene(LandBuilds.SampleLand, null);
        Assert.True(SceneManager.IsInEnterProgress);

        GameSession.End();
        Assert.False(SceneManager.IsInEnterProgress);
        _app.Net.WaitFor(() => Connector.pendingRequestCount == 0, "the entry's answer");
        _app.Net.Host.Step();
        Assert.Null(SceneManager.Current);

        var entered = false;
        SceneManager.TryEnterScene(LandBuilds.SampleLand, () => entered = true);
        _app.Net.WaitFor(() => entered, "the land, entered by the next login");
    }

    [Fact]
    public void AReturnToTheLoginPageWritesTheHerosConversationsAndTheNextSessionHasNoHero()
    {
        HeroInLand.Enter(_app);
        DataManager.InitHero(Rows.Map(("id", _app.Uid)));
        var hero = DataManager.Hero;
        var file = Application.PersistentDataPath + "/fcs" + hero.id;
        File.Delete(file);
        DataManager.ConversationManager.list.Add(new FriendConversationData(new PlayerData(Rows.Map(("id", 8L))), false));

        AppManager.ReturnToLoader();

        _app.Net.WaitFor(() => File.Exists(file), "the hero's conversations written");
        Assert.NotSame(hero, DataManager.Hero);
        Assert.Equal(0, DataManager.Hero.id);
    }

    [Fact]
    public void WhatASessionHoldsGoesWithItAndTheNextLoginStartsAfresh()
    {
        using var own = new OwnSession();
        CommandRequests.offlineMode = true;
        CsRewardDays.RemindLoginFirstFinish = true;
        var part = own.session.Part<Held>();
        Assert.Same(part, GameSession.Current.Part<Held>());

        GameSession.Begin();

        Assert.True(part.disposed);
        Assert.False(CommandRequests.offlineMode);
        Assert.False(CsRewardDays.RemindLoginFirstFinish);
        Assert.NotSame(part, GameSession.Current.Part<Held>());
        // A second client's session in the same process keeps its own.
        Assert.False(new GameSession().offline);
    }

    private sealed class Held : IDisposable
    {
        public bool disposed { get; private set; }

        public void Dispose() => disposed = true;
    }
}
