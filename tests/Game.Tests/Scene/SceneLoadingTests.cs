/*
 * Holds the loading of a land at its land state request, so that the tests can act in the middle
 * of an entry. The constructor keeps the request unanswered and returns once it has arrived;
 * _AnswerState later sends the reply that lets the load go on. Between the two, a test sends
 * notices, disposes the land or reports a reconnection. _entered counts the completed entries.
 */
using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene;

/// <summary>Entering the sample land with the land state (request 301) answered by the test: what arrives meanwhile, and leaving half-way.</summary>
public sealed class SceneLoadingTests : IDisposable
{
    private const long Bea = 77;
    private readonly LifecycleHarness _app = new();
    private readonly ConcurrentQueue<CommandContext> _stateAsks = new();
    private int _entered;

    public SceneLoadingTests()
    {
        _app.LogInWithHero();
        _app.Net.StandIn.Game.Handle((ushort)SceneCommand.LandState, c =>
        {
            _stateAsks.Enqueue(c);
            // Returning null sends no reply, and the queued context is what _AnswerState answers
            // later.
            return null;
        });
        SceneManager.TryEnterScene(LandBuilds.SampleLand, () => _entered++);
        _app.Net.WaitFor(() => !_stateAsks.IsEmpty, "the land state request");
    }

    public void Dispose() => _app.Dispose();

    private void _AnswerState()
    {
        var bea = new SerializableObject();
        bea.Add("id", Bea);
        bea.Add("name", "bea");
        var players = new SerializableObject();
        players.SetArray();
        players.Append(bea);
        var state = new SerializableObject();
        state.Add("players", players);
        // Single also checks that the state was asked for exactly once. The reply carries the
        // request's own Rid, so the client can match it.
        var ask = _stateAsks.Single();
        ask.Session.SendResponse(ask.Rid, Replies.Ok(state));
    }

    private static SerializableObject Permission(long id)
    {
        var notice = new SerializableObject();
        notice.Add("id", id);
        notice.Add("no", 3);
        notice.Add("index", 1);
        return notice;
    }

    [Fact]
    public void LandNoticesHeldDuringLoadingApplyAfterTheLandStateAndPlayerNoticesAreLost()
    {
        var session = _stateAsks.Single().Session;
        // Bea is not known to the land yet; her name arrives with the land state, which is why
        // this notice has to wait for it.
        session.SendNotice(353, Permission(Bea));
        var comeIn = new SerializableObject();
        var cy = new SerializableObject();
        cy.Add("id", 78L);
        comeIn.Add("player", cy);
        session.SendNotice(303, comeIn);
        _app.Net.Host.Step(5);
        // The notice has had five frames to arrive, so an empty list means it is being held back.
        Assert.Empty(SceneManager.Current!.controller.builders);

        _AnswerState();
        _app.Net.WaitFor(() => _entered == 1, "the entry");

        var controller = SceneManager.Current!.controller;
        // The builder took the name of the player the land state brought.
        Assert.Equal((Bea, "bea"), (controller.builders.Single().Id, controller.builders.Single().Name));
        Assert.True(controller.TryGetPlayer(Bea, out _));
        // The player notice was sent during loading as well, but it is not replayed, and the land
        // state does not list 78.
        Assert.False(controller.TryGetPlayer(78, out _));
    }

    [Fact]
    public void LeavingHalfWayStopsTheLoadAndALateStateChangesNothing()
    {
        // The reference is kept because the land is inspected after it has been disposed.
        var land = SceneManager.Current!;
        land.Dispose();
        _AnswerState();
        // Ten frames for the late reply to arrive and do harm if it could.
        _app.Net.Host.Step(10);

        Assert.Equal(0, _entered);
        Assert.False(land.controller.TryGetPlayer(Bea, out _));
        Assert.False(SceneManager.IsInEnterProgress);
        Assert.Empty(_app.Prompts.Errors);
    }

    [Fact]
    public void AReconnectionDuringLoadingStartsNoSecondLoad()
    {
        var loads = _app.LoadedScenes.Count;
        var data = new SerializableObject();
        // The path differs from the land being loaded, and still no further scene load may start.
        data.Add("path", "land/builds/elsewhere");
        SceneManager.Reconnected(data);
        _app.Net.Host.Step(5);
        Assert.Equal(loads, _app.LoadedScenes.Count);

        _AnswerState();
        _app.Net.WaitFor(() => _entered == 1, "the entry");
        // Extra frames after the entry, in case a second load or callback was merely delayed.
        _app.Net.Host.Step(5);
        Assert.Equal(loads, _app.LoadedScenes.Count);
        Assert.Equal(1, _entered);
    }
}
