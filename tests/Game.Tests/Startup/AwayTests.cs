using System.Numerics;
using Engine;
using Tovrel.AssetLoading;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Player.HeadSymbols;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.UI;
using Tovrel.WireProtocol;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.Startup;

/// <summary>Away detection in a land: the hero's "away" symbol and the state the stand-in receives as notice 123.</summary>
public sealed class AwayTests : IDisposable
{
    // A quarter-second frame: the away check's 60 frames are 15 s of game time.
    private const double FrameSeconds = 0.25;
    private const ushort MarkerCmd = 999;

    private readonly LifecycleHarness _app = new();
    private readonly List<int> _states = [];
    private readonly List<bool> _idles = [];

    public AwayTests()
    {
        _app.Net.StandIn.Game.OnNotice((ushort)PlayerNotice.HeadSymbols, c => _Record(_states, c.Payload.GetInt32KV("state", -1)));
        _app.Net.StandIn.Game.OnNotice((ushort)ConnectionNotice.Idle, c => _Record(_idles, c.Payload.GetBoolKV("idle", false)));
        _app.LogInWithHero();
        PlayerManager.Ins.GetCreateHero();
        // The symbol templates are the game's own.
        PageHarness.UseRepoAssets();
        PackagedAssets.Register();
        InputManager.Init();
    }

    public void Dispose() => _app.Dispose();

    private static HeadSymbolContainer Symbols => PlayerManager.Ins.hero!.headSymbolContainer;

    [Fact]
    public void NoInputFor300SecondsShowsAwayAndInputTakesItAway()
    {
        var since = _EnterLand();
        _app.Net.Host.FrameSeconds = FrameSeconds;

        Assert.True(_app.Net.Host.StepUntil(() => Time.time - since >= 299, 2000));
        Assert.False(AppManager.Ins!.leaving);
        // The check runs on every 60th frame, whose phase the waits on the network shift: the next 60 frames must
        // all come after the limit for one of them to see it.
        Assert.True(_app.Net.Host.StepUntil(() => Time.time - since >= AppManager.leaveTime, 10));
        _app.Net.Host.Step(60);
        Assert.True(AppManager.Ins.leaving);
        Assert.Equal(HeadSymbolType.Leave, Symbols.showingSymbol!.type);
        _WaitForStates(1);

        // A wheel in a check's own frame may come after that check; the next one, 60 frames on, sees it.
        EngineInput.InjectWheel(new Vector2(0, 1));
        _app.Net.Host.Step(61);
        Assert.False(AppManager.Ins.leaving);
        Assert.Null(Symbols.Get(HeadSymbolType.Leave));
        _WaitForStates(1, 0);

        // No change, nothing more sent.
        EngineInput.InjectWheel(new Vector2(0, 1));
        _app.Net.Host.Step(120);
        _AssertStatesSoFar(1, 0);
    }

    [Fact]
    public void MicrophoneSymbolsStayOffTheWire()
    {
        _EnterLand();
        Symbols.Foreground(HeadSymbolType.FreeMic, HeadSymbolFlags.CreateIfNotExist | HeadSymbolFlags.SearchSleep);
        _app.Net.Host.Step(2);
        Assert.Equal(HeadSymbolType.FreeMic, Symbols.showingSymbol!.type);

        Symbols.Foreground(HeadSymbolType.Exchange, HeadSymbolFlags.CreateIfNotExist | HeadSymbolFlags.SearchSleep);
        _app.Net.Host.Step(2);
        Symbols.Sleep(HeadSymbolType.FreeMic);
        _app.Net.Host.Step(2);

        _AssertStatesSoFar((int)HeadSymbolType.Exchange);
    }

    [Fact]
    public void GoingToTheBackgroundShowsAwayAtOnceAndComingBackClearsIt()
    {
        _EnterLand();

        _app.Net.Host.SetPaused(true);
        Assert.True(AppManager.Ins!.leaving);
        Assert.Equal(HeadSymbolType.Leave, Symbols.showingSymbol!.type);
        // Sent within the pause itself, before any frame: a paused app may get none.
        Assert.Equal(HeadSymbolType.Leave, Symbols.syncedTypes);
        _WaitForStates(1);
        _app.Net.WaitFor(() => _Snapshot(_idles).SequenceEqual([true]), "idle true");

        _app.Net.Host.SetPaused(false);
        _app.Net.Host.Step(60);
        Assert.False(AppManager.Ins.leaving);
        _WaitForStates(1, 0);
        _app.Net.WaitFor(() => _Snapshot(_idles).SequenceEqual([true, false]), "idle false");
    }

    [Fact]
    public void OutsideALandNobodyIsAwayAndLeavingTheLandClearsTheSymbol()
    {
        _app.Net.Host.SetPaused(true);
        Assert.False(AppManager.Ins!.leaving);
        Assert.Null(Symbols.showingSymbol);
        _app.Net.Host.SetPaused(false);

        _EnterLand();
        _app.Net.Host.SetPaused(true);
        _app.Net.Host.SetPaused(false);
        Assert.True(AppManager.Ins.leaving);
        SceneManager.Current!.Dispose();
        Assert.False(AppManager.Ins.leaving);
        _app.Net.Host.Step(60);
        Assert.Null(Symbols.Get(HeadSymbolType.Leave));
        _WaitForStates(1, 0);
        _app.Net.WaitFor(() => _Snapshot(_idles).Length == 3, "the three idle notices");
    }

    // In a land away detection starts from the moment of entering; the game time then.
    private float _EnterLand()
    {
        var entered = false;
        SceneManager.TryEnterScene(1001, () => entered = true);
        _app.Net.WaitFor(() => entered, "the land");
        Assert.True(AppManager.Ins!.detectLeave);
        return Time.time;
    }

    // A marker notice sent now reaches the stand-in after anything sent before it.
    private void _AssertStatesSoFar(params int[] expected)
    {
        var marked = false;
        _app.Net.StandIn.Game.OnNotice(MarkerCmd, _ => Volatile.Write(ref marked, true));
        Connector.Notice(MarkerCmd);
        _app.Net.WaitFor(() => Volatile.Read(ref marked), "the marker");
        Assert.Equal(expected, _Snapshot(_states));
    }

    private void _WaitForStates(params int[] expected) =>
        _app.Net.WaitFor(() => _Snapshot(_states).SequenceEqual(expected), "notice 123 states " + string.Join(", ", expected));

    private static void _Record<T>(List<T> into, T value)
    {
        lock (into)
            into.Add(value);
    }

    private static T[] _Snapshot<T>(List<T> from)
    {
        lock (from)
            return [.. from];
    }
}
