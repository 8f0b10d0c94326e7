/*
 * Takes VoiceChatEngine through Idle, Joining, Joined and Leaving with a ScriptedVoiceService as
 * its service. Requests such as _Join act on the engine at once; completions are queued on _sdk
 * and reach the engine when _Frame steps the host. _entered gathers what OnEnterRoom reports, so a
 * test can tell a join that was announced from one that was dropped.
 */
using Engine.Voice;
using Quimbel.ShareLib;
using Tovrel.Plugin;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Plugin;

/// <summary>The voice engine's one room at a time and its one pending operation, against a service that answers when told.</summary>
public sealed class VoiceChatEngineTests : IDisposable
{
    private readonly NetHarness _net = new(standIn: false);
    private readonly ScriptedVoiceService _sdk = new();
    private readonly List<bool> _entered = [];
    private readonly VoiceChatEngine _engine;

    public VoiceChatEngineTests()
    {
        // The factory is in place before the engine is asked for, so that the engine works on
        // _sdk.
        _net.Host.Services.Part<VoiceSettings>().ServiceFactory = () => _sdk;
        _engine = VoiceChatEngine.Ins(true)!;
        _engine.OnEnterRoom += _entered.Add;
    }

    public void Dispose()
    {
        Engine.SceneObject.DestroyImmediate(Updater.Ins.SceneObject);
        _net.Dispose();
    }

    /// <summary>
    /// The two true values are the microphone and speaker switches; [1] is the buffer that ends up
    /// in Entered.
    /// </summary>
    private void _Join(string room, bool spatial = false) => _engine.Join([1], "42", room, true, true, spatial);

    private void _Frame() => _net.Host.Step();

    [Fact]
    public void AJoinWhileJoinedLeavesAndJoinsAgainWithTheNewArgumentsRaisingNoFailure()
    {
        _Join("7");
        _sdk.CompleteEnter(VoiceCodes.Success);
        _Frame();
        // The scene id is the room's name read as a number.
        Assert.Equal((VoiceChatEngine.State.Joined, 7L), (_engine.state, _engine.sceneId));

        _engine.Join([2], "42", "8", false, true, false);
        Assert.Equal(VoiceChatEngine.State.Leaving, _engine.state);
        _sdk.CompleteExit();
        _Frame();
        // One frame covers both halves: the exit completes, and the join that waited for it is
        // sent with its own room and buffer.
        Assert.Equal(VoiceChatEngine.State.Joining, _engine.state);
        Assert.Equal("8", _sdk.Entered[^1].room);
        Assert.Equal([2], _sdk.Entered[^1].auth);
        _sdk.CompleteEnter(VoiceCodes.Success);
        _Frame();

        Assert.Equal([true, true], _entered);
        Assert.Equal((VoiceChatEngine.State.Joined, 8L, false), (_engine.state, _engine.sceneId, _engine.IsMicEnabled()));
    }

    [Theory]
    [InlineData(VoiceCodes.Success)]
    [InlineData(VoiceCodes.Refused)]
    public void ALeaveBeforeTheEnterCompletesEndsInIdleRaisingNothing(int result)
    {
        _Join("7");
        _engine.Leave();
        _sdk.CompleteEnter(result);
        _Frame();
        // A refused enter leaves no room to exit, so the engine is already Idle after the first
        // frame.
        if (result == VoiceCodes.Success)
        {
            // Entered, then left at once: the exit's completion cleans up.
            Assert.Equal(VoiceChatEngine.State.Leaving, _engine.state);
            _sdk.CompleteExit();
            _Frame();
        }

        Assert.Equal(VoiceChatEngine.State.Idle, _engine.state);
        Assert.Empty(_entered);
        Assert.Single(_sdk.Entered);
    }

    [Fact]
    public void OfTwoJoinsWhileJoiningOnlyTheSecondRunsAfterTheFirst()
    {
        // Only one request can wait: 9 replaces 8, which never reaches the service. Room 7 is
        // entered and left again without being announced, hence the single true below.
        _Join("7");
        _Join("8");
        _Join("9");
        _sdk.CompleteEnter(VoiceCodes.Success);
        _Frame();
        Assert.Equal(VoiceChatEngine.State.Leaving, _engine.state);
        _sdk.CompleteExit();
        _Frame();
        _sdk.CompleteEnter(VoiceCodes.Success);
        _Frame();

        Assert.Equal(["7", "9"], _sdk.Entered.Select(e => e.room));
        Assert.Equal([true], _entered);
        Assert.Equal(9L, _engine.sceneId);
    }

    [Fact]
    public void AFailedEnterIsReportedAndCleanedUpAndAFailedInitLeavesItIdle()
    {
        _Join("7");
        _sdk.CompleteEnter(VoiceCodes.Unreachable);
        _Frame();
        Assert.Equal([false], _entered);
        Assert.Equal((VoiceChatEngine.State.Idle, -1L), (_engine.state, _engine.sceneId));
        Assert.Equal("uninit", _sdk.Calls[^1]);

        _sdk.InitResult = 9;
        _Join("7");
        // Initialisation fails inside Join itself, so no frame is needed, and EnterRoom is not
        // reached: Entered still holds just the first join.
        Assert.Equal(VoiceChatEngine.State.Idle, _engine.state);
        Assert.True(_net.Logs.Has("initialisation failed    0    9"));
        Assert.Single(_sdk.Entered);
        _engine.Leave();
        Assert.Equal(VoiceChatEngine.State.Idle, _engine.state);
    }

    [Fact]
    public void TheEnteredRoomGetsItsSwitchesRangeAndNoPositionsWhile3DIsOff()
    {
        _Join("7");
        Assert.Equal(["init 0 42", "mic False", "speaker False", "enter 7 1"], _sdk.Calls);
        _sdk.CompleteEnter(VoiceCodes.Success);
        _Frame();
        // Skips the four calls checked above. Microphone and speaker are kept off until the room
        // is entered, and come on only after the spatializer and the range are set.
        Assert.Equal(["spatializer init", "spatializer False False", "range 14", "mic True", "speaker True"], _sdk.Calls.Skip(4));
        _net.Host.Step(3);
        Assert.Equal(0, _sdk.Positions);

        // Switched at once while joined; with no hero there is still no place to send.
        _engine.SetSpatializer(true);
        Assert.Equal("spatializer True False", _sdk.Calls[^1]);
        _engine.SetMic(false);
        Assert.Equal(("mic False", false), (_sdk.Calls[^1], _engine.IsMicEnabled()));
        _Frame();
        Assert.Equal(0, _sdk.Positions);
    }

    [Fact]
    public void EndpointUpdatesOutsideTheLandOfTheRoomAreIgnored()
    {
        var heard = new List<long>();
        _engine.OnHasAudio += heard.Add;
        _Join("7");
        _sdk.CompleteEnter(VoiceCodes.Success);
        _sdk.Endpoint(VoiceCodes.HasAudio, "5");
        // Both completions are raised in this one frame in the order queued, so the enter has
        // completed by the time the audio update for 5 arrives.
        _Frame();

        Assert.Empty(heard);
        Assert.False(_engine.IsSpeaking(5));
    }
}
