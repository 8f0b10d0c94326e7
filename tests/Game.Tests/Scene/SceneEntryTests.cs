using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene;

/// <summary>Request 300 against the stand-in with one locked land: the password prompt, its retries and entries by number.</summary>
public sealed class SceneEntryTests : IDisposable
{
    private const long LockedLand = 2001;
    private const long LockedSn = 77;
    private const string Password = "open sesame";

    private readonly LifecycleHarness _app = new();
    private readonly ConcurrentQueue<SerializableObject> _requests = new();

    public SceneEntryTests()
    {
        _app.LogInWithHero();
        _app.Net.StandIn.Game.Handle((ushort)SceneCommand.Enter, c => _Enter(c.Payload));
    }

    public void Dispose() => _app.Dispose();

    // The locked land answers 554 without a password and 557 with a wrong one; it is found by id or by number.
    private SerializableObject _Enter(SerializableObject payload)
    {
        // A clone is recorded, so the record does not depend on what happens to the payload
        // afterwards.
        _requests.Enqueue(payload.Clone());
        // Refused when neither key matches. A request with no = 77 and without an id reads id as
        // 0, which fails the first test, but passes by its number.
        if (payload.GetInt64KV("id", 0) != LockedLand && payload.GetInt64KV("no", 0) != LockedSn)
            return Replies.Fail(Replies.NotExist, "no land");
        // A missing password has to be told apart before the comparison, or the first request
        // would be answered as a wrong password.
        if (!payload.Has("pw"))
            return Replies.Fail((int)ResultCode.LAND_ENTER_NEED_PS, "locked");
        if (payload.GetStringKV("pw") != Password)
            return Replies.Fail((int)ResultCode.LAND_PS_WRONG, "wrong");
        var land = new SerializableObject();
        land.Add("id", LockedLand);
        land.Add("no", LockedSn);
        land.Add("tpl", 1001);
        return Replies.Ok(land);
    }

    private static Tovrel.UI.SceneLoader[] _Overlays() => [.. PageHarness.Live<Tovrel.UI.SceneLoader>().Where(o => !o.IsDestroyed)];

    private (string title, int limit, bool password, Action<string?> done) _WaitPrompt(int count)
    {
        // The count is the total since the test began, so the second prompt is awaited with 2. The
        // newest one is returned.
        _app.Net.WaitFor(() => _app.Prompts.Inputs.Count == count, "password prompt " + count);
        return _app.Prompts.Inputs[^1];
    }

    [Fact]
    public void LockedLandAsksForItsPasswordAgainUntilItIsRight()
    {
        var entered = 0;
        SceneManager.TryEnterScene(LockedLand, () => entered++);
        Assert.Single(_Overlays());

        var first = _WaitPrompt(1);
        // Gives the overlay one frame to go once the prompt is up.
        _app.Net.Host.Step();
        Assert.Empty(_Overlays());
        Assert.Equal((LocalizationUtils.Land("entryPassword"), 16, true), (first.title, first.limit, first.password));
        // The entry has ended while the prompt is open. If it still counted as under way, the
        // retry would be dropped like any second entry.
        Assert.False(SceneManager.IsInEnterProgress);
        first.done("guess");

        var second = _WaitPrompt(2);
        Assert.Equal(LocalizationUtils.Land("passwordWrong"), second.title);
        second.done(Password);

        _app.Net.WaitFor(() => entered == 1, "the land");
        Assert.Equal((LockedLand, LockedSn), (SceneManager.CurrentId, SceneManager.CurrentSn));
        // One request per attempt: without a password, with the wrong one, with the right one.
        Assert.Equal([null, "guess", Password], _requests.Select(r => r.GetStringKV("pw", null)));
        Assert.All(_requests, r => Assert.Equal(LockedLand, r.GetInt64KV("id", 0)));
        Assert.Empty(_app.Prompts.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void EmptyOrCancelledPasswordSendsNothing(string? answer)
    {
        SceneManager.TryEnterScene(LockedLand, null);
        _WaitPrompt(1).done(answer);
        // Five frames give a wrongly sent request time to show up in _requests.
        _app.Net.Host.Step(5);
        Assert.Single(_requests);
        Assert.False(SceneManager.IsInScene);
    }

    [Fact]
    public void SecondEntryWhileOneIsUnderWayIsDroppedAndItsCallbackNeverRuns()
    {
        var calls = new List<string>();
        // Wraps the data of _Enter's reply in a success, in place of the constructor's handler.
        _app.Net.StandIn.Game.Handle((ushort)SceneCommand.Enter, c =>
        {
            var reply = _Enter(c.Payload);
            return Replies.Ok(reply.Get("data"));
        });
        var request = new SerializableObject();
        request.Add("id", LockedLand);
        request.Add("pw", Password);
        // The password goes along from the start, so the entry runs through without a prompt.
        SceneManager.RequestLoadScene(request, () => calls.Add("first"));
        // Called before any frame is stepped, so the first entry cannot have finished yet.
        SceneManager.TryEnterScene(LockedLand + 1, () => calls.Add("second"));

        Assert.Contains("Already entering a scene, can not start request another one!", _app.Net.Logs.Lines.Select(l => l.text));
        _app.Net.WaitFor(() => calls.Count == 1, "the first entry");
        _app.Net.Host.Step(5);
        Assert.Equal(["first"], calls);
        Assert.Single(_requests);
    }

    [Fact]
    public void EntryByNumberSendsNoAndRefusesTheCurrentLand()
    {
        SceneManager.TryEnterSceneWithSn(LockedSn, null);
        _WaitPrompt(1).done(Password);
        _app.Net.WaitFor(() => SceneManager.IsInScene, "the land");
        // The last request is the retry after the prompt, which shows that the number is kept for
        // it.
        Assert.Equal(LockedSn, _requests.Last().GetInt64KV("no", 0));

        SceneManager.TryEnterSceneWithSn(LockedSn, null);
        Assert.Equal(LocalizationUtils.Common("youAreAlreadyInThisScene"), Assert.Single(_app.Prompts.Boxes).Message);
        // Still the two requests of the first entry, so the refusal was made without asking the
        // server.
        Assert.Equal(2, _requests.Count);
    }

    [Fact]
    public void OtherFailuresShowTheErrorBox()
    {
        // Neither the id 5 nor a missing number matches the locked land, so _Enter answers that it
        // does not exist.
        SceneManager.TryEnterScene(5, null);
        _app.Net.WaitFor(() => _app.Prompts.Errors.Count == 1, "the error box");
        Assert.Equal((int)ResultCode.NOT_EXIST, _app.Prompts.Errors[0].GetCode());
        Assert.Empty(_app.Prompts.Inputs);
        Assert.False(SceneManager.IsInEnterProgress);
    }
}
