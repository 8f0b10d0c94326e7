using Engine;
using Tovrel.Building.Cmd;
using Tovrel.Building.Units;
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
using Tovrel.WireProtocol;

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
        // The entry's request went with the login's connection, answered closed to an entry that had ended.
        Assert.Equal(0, Connector.pendingRequestCount);
        _app.Net.Host.Step();
        Assert.Null(SceneManager.Current);
        Assert.Empty(_app.Prompts.Boxes);

        _app.LogInWithHero();
        var entered = false;
        SceneManager.TryEnterScene(LandBuilds.SampleLand, () => entered = true);
        _app.Net.WaitFor(() => entered, "the land, entered by the next login");
    }

    [Fact]
    public void ARequestOutAtTheLogoutIsAnsweredClosedWithinItsLoginAndTheNextLoginConnectsAfresh()
    {
        _app.LogInWithHero();
        var login = GameSession.Begin();
        Assert.Same(Connector.Ins, login.connection);
        var answers = new List<(ResultCode code, Session session)>();
        Connector.RequestID(_app.Uid, (ushort)PlayerCommand.Profile, reply => answers.Add(((ResultCode)reply.GetCode(), Session.Current)));

        GameSession.End();

        // Its reply can no longer come: the login it was asked in hears the close before the next session is current.
        Assert.Equal([(ResultCode.CLOSED, (Session)login)], answers);
        Assert.False(Connector.isConnected);
        Assert.Null(GameSession.Current.connection);
        _app.LogInWithHero();
        _app.Net.Host.Step(3);
        Assert.Single(answers);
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

    [Fact]
    public void UnitLoadsALogoutLeftPendingNeitherHoldUpNorEndTheNextLoginsWait()
    {
        var drained = new List<string>();
        UnitLoadWaits.Start(() => drained.Add("last login's land"));
        UnitLoadWaits.Queue();
        var left = UnitLoadWaits.TryQueue();
        Assert.True(left.counted);

        GameSession.End();

        Assert.False(UnitLoadWaits.isWaiting);
        // New loads are not waited on, and the next login's land is held up by its own loads only.
        Assert.False(UnitLoadWaits.TryQueue().counted);
        UnitLoadWaits.Start(() => drained.Add("next login's land"));
        UnitLoadWaits.Queue();
        var own = UnitLoadWaits.TryQueue();
        UnitLoadWaits.Dequeue();
        // The last login's load ending now ends nothing of this wait.
        UnitLoadWaits.TryDequeue(ref left);
        Assert.True(UnitLoadWaits.isWaiting);
        UnitLoadWaits.TryDequeue(ref own);
        UnitLoadWaits.TryDequeue(ref own);
        Assert.Equal(["next login's land"], drained);
    }

    [Fact]
    public void AUnitLoadOfTheLastLandEndingInTheNextLandsWaitEndsNothingOfIt()
    {
        var drained = new List<string>();
        UnitLoadWaits.Start(() => drained.Add("first land"));
        UnitLoadWaits.Queue();
        var late = UnitLoadWaits.TryQueue();
        UnitLoadWaits.Start(() => drained.Add("second land"));
        UnitLoadWaits.Queue();

        UnitLoadWaits.TryDequeue(ref late);

        Assert.True(UnitLoadWaits.isWaiting);
        Assert.Empty(drained);
        UnitLoadWaits.Dequeue();
        Assert.Equal(["second land"], drained);
    }

    private sealed class Held : IDisposable
    {
        public bool disposed { get; private set; }

        public void Dispose() => disposed = true;
    }
}
