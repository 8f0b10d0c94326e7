/*
 * Exercises HeadSymbolContainer, which keeps one symbol object per kind in a foreground,
 * background or sleeping state and shows the foreground one of lowest priority. The constructor
 * registers the packaged assets and hangs a container on a fresh overhead group. Tests move
 * symbols between states with Foreground, Background, Sleep and SyncIn, then compare the shown
 * symbol, object identity and active flags. Others drive alpha and Tick to check tint and icon
 * animation. Dispose also fails a test that logged an error.
 */
using System.Numerics;
using Engine;
using Tovrel.AssetLoading;
using Tovrel.Player.HeadSymbols;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Player;

/// <summary>The head symbol container with the game's own symbol templates on a headless engine.</summary>
public sealed class HeadSymbolContainerTests : IDisposable
{
    /// <summary>
    /// Covers both ways of getting a symbol awake: one that does not exist is made, and one that
    /// sleeps is brought back.
    /// </summary>
    private const HeadSymbolFlags Wake = HeadSymbolFlags.CreateIfNotExist | HeadSymbolFlags.SearchSleep;

    private readonly PageHarness _h = new();
    private readonly HeadSymbolContainer _symbols;

    public HeadSymbolContainerTests()
    {
        // The symbol templates come from the packaged assets, so these are registered before any
        // symbol is asked for.
        PackagedAssets.Register();
        _symbols = new HeadSymbolContainer(new SceneObject("overhead").Transform);
    }

    public void Dispose()
    {
        // The errors are read before the harness is disposed, which makes a clean log a condition
        // of all tests here.
        Assert.Empty(_h.Errors);
        _h.Dispose();
    }

    [Fact]
    public void TheLowestPriorityForegroundSymbolIsTheOneShown()
    {
        var exchange = _symbols.Foreground(HeadSymbolType.Exchange, Wake)!;
        // Leave is asked for second yet shown, so priority decides and not the order of the calls;
        // Exchange stays in the foreground but inactive.
        var leave = _symbols.Foreground(HeadSymbolType.Leave, Wake)!;

        Assert.Same(leave, _symbols.showingSymbol);
        Assert.Equal((true, false), (leave.SceneObject.ActiveSelf, exchange.SceneObject.ActiveSelf));
        // Centred on the group by its width (the template's scale).
        Assert.Equal(new Vector3(-0.15f, 0, 0), leave.Transform.LocalPosition);

        Assert.True(_symbols.Sleep(HeadSymbolType.Leave));
        Assert.Same(exchange, _symbols.showingSymbol);
        Assert.Equal((false, true), (leave.SceneObject.ActiveSelf, exchange.SceneObject.ActiveSelf));
        // Get does not return a sleeping symbol, although its object still exists.
        Assert.Null(_symbols.Get(HeadSymbolType.Leave));
        // Sleep returns true only when it changes something; a second call finds the symbol
        // already asleep.
        Assert.False(_symbols.Sleep(HeadSymbolType.Leave));
    }

    [Fact]
    public void ASleepingSymbolWakesOnlyWhenAskedAndIsNeverMadeTwice()
    {
        var leave = _symbols.Foreground(HeadSymbolType.Leave, Wake)!;
        _symbols.Sleep(HeadSymbolType.Leave);

        // Without SearchSleep the sleeping object is returned but not woken. CreateIfNotExist
        // makes no second one, because the kind already has an object.
        Assert.Same(leave, _symbols.Foreground(HeadSymbolType.Leave, HeadSymbolFlags.CreateIfNotExist));
        Assert.Equal(HeadSymbolContainer.State.Sleep, _symbols.GetState(HeadSymbolType.Leave));
        Assert.Null(_symbols.showingSymbol);
        Assert.Null(_symbols.Background(HeadSymbolType.Leave, HeadSymbolFlags.None));

        Assert.Same(leave, _symbols.Foreground(HeadSymbolType.Leave, Wake));
        Assert.Same(leave, _symbols.showingSymbol);
        // One child after all these calls proves that the same object was reused.
        Assert.Equal(1, _symbols.transform.ChildCount);
        // FreeMic was never made, and SearchSleep alone does not create it.
        Assert.Null(_symbols.Foreground(HeadSymbolType.FreeMic, HeadSymbolFlags.SearchSleep));
        // A call handles one kind at a time: two combined bits give null even with both flags set.
        Assert.Null(_symbols.Foreground(HeadSymbolType.Leave | HeadSymbolType.Exchange, Wake));
    }

    [Fact]
    public void ABackgroundSymbolIsKeptButNotShown()
    {
        var leave = _symbols.Foreground(HeadSymbolType.Leave, Wake)!;
        var exchange = _symbols.Foreground(HeadSymbolType.Exchange, Wake)!;

        // The symbol is already awake, so no flag is needed to move it back; Exchange then becomes
        // the shown one.
        Assert.Same(leave, _symbols.Background(HeadSymbolType.Leave, HeadSymbolFlags.None));
        Assert.Same(exchange, _symbols.showingSymbol);
        Assert.False(leave.SceneObject.ActiveSelf);
        Assert.Same(leave, _symbols.Get(HeadSymbolType.Leave));

        // A symbol can be made directly in the background, in which case it starts out inactive.
        var wait = _symbols.Background(HeadSymbolType.ExchangeWait, HeadSymbolFlags.CreateIfNotExist)!;
        Assert.Equal(HeadSymbolContainer.State.Background, _symbols.GetState(HeadSymbolType.ExchangeWait));
        Assert.False(wait.SceneObject.ActiveSelf);

        Assert.Same(leave, _symbols.Foreground(HeadSymbolType.Leave, HeadSymbolFlags.None));
        Assert.Same(leave, _symbols.showingSymbol);
        Assert.Equal(HeadSymbolContainer.State.Background, _symbols.GetState(HeadSymbolType.ExchangeWait));
    }

    [Fact]
    public void ReceivedStatesChangeOnlyTheBitsThatDifferAndIgnoreTheMicrophoneKinds()
    {
        _symbols.SyncIn(HeadSymbolType.Exchange);
        var exchange = _symbols.Get(HeadSymbolType.Exchange)!;

        // Exchange was already set, so its object must be left as it is; only Leave is new.
        // FreeMic is masked out and appears neither in syncedTypes nor as a child.
        _symbols.SyncIn(HeadSymbolType.Leave | HeadSymbolType.Exchange | HeadSymbolType.FreeMic);
        Assert.Equal(HeadSymbolType.Leave | HeadSymbolType.Exchange, _symbols.syncedTypes);
        Assert.Same(exchange, _symbols.Get(HeadSymbolType.Exchange));
        Assert.Same(_symbols.Get(HeadSymbolType.Leave), _symbols.showingSymbol);
        Assert.Null(_symbols.Get(HeadSymbolType.FreeMic));
        Assert.Equal(2, _symbols.transform.ChildCount);

        // Clearing all bits puts both symbols away, so Get finds neither.
        _symbols.SyncIn(HeadSymbolType.None);
        Assert.Null(_symbols.Get(HeadSymbolType.Leave));
        Assert.Null(_symbols.Get(HeadSymbolType.Exchange));
        Assert.Null(_symbols.showingSymbol);
    }

    [Fact]
    public void AlphaTintsTheForegroundAndSkipsTinyChanges()
    {
        var leave = (SequenceFrameHeadSymbol)_symbols.Foreground(HeadSymbolType.Leave, Wake)!;
        var exchange = (SequenceFrameHeadSymbol)_symbols.Background(HeadSymbolType.Exchange, HeadSymbolFlags.CreateIfNotExist)!;

        _symbols.alpha = 0.5f;
        Assert.Equal(0.5f, _Tint(leave).A);
        // Background symbols are not tinted when the alpha changes; they catch up when brought
        // forward, as checked below.
        Assert.Equal(1f, _Tint(exchange).A);
        // The step is only 0.00005, too small to be applied, so alpha still reads 0.5.
        _symbols.alpha = 0.50005f;
        Assert.Equal(0.5f, _symbols.alpha);

        // A symbol brought forward or made in the foreground takes the container's alpha; the template's material is left alone.
        _symbols.Foreground(HeadSymbolType.Exchange, HeadSymbolFlags.None);
        Assert.Equal(0.5f, _Tint(exchange).A);
        // Each symbol has its own material instance; with a shared one, tinting one symbol would
        // tint the other.
        Assert.NotSame(leave.meshRenderer.SharedMaterial, exchange.meshRenderer.SharedMaterial);
        var wait = (SequenceFrameHeadSymbol)_symbols.Foreground(HeadSymbolType.ExchangeWait, HeadSymbolFlags.CreateIfNotExist)!;
        Assert.Equal(0.5f, _Tint(wait).A);
    }

    /// <summary>A far player's overhead group is hidden: a symbol made meanwhile still tints and ticks.</summary>
    [Fact]
    public void ASymbolMadeWhileTheGroupIsHiddenTintsAndTicks()
    {
        var group = new SceneObject("far overhead");
        // The group is hidden before the container is built, so the symbol is created under an
        // inactive parent.
        group.SetActive(false);
        var symbols = new HeadSymbolContainer(group.Transform);

        var leave = (SequenceFrameHeadSymbol)symbols.Foreground(HeadSymbolType.Leave, Wake)!;
        symbols.alpha = 0.5f;
        symbols.Tick(0.1f);

        Assert.Equal(0.5f, _Tint(leave).A);
        Assert.Same(symbols.transform, leave.Transform.Parent);
        group.SetActive(true);
        // The symbol was active in itself all along, so showing the group is enough to make it
        // visible.
        Assert.True(leave.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The cases fit an interval of 0.5 whose first tick after activation adds no time. In the
    /// third, 0.1 is ignored, then 1.2 holds two whole intervals, moving the icon from 0 to 2 and
    /// keeping 0.2.
    /// </summary>
    public static TheoryData<int, float[], int[], float> AnimationCases => new()
    {
        // Icons, tick lengths after activation, the icon shown after each tick, and the time kept at the end.
        { 2, [0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f], [0, 0, 1, 1, 0, 0], 0.25f },
        { 2, [0.5f, 0.5f, 0.5f, 0.5f], [0, 1, 0, 1], 0f },
        { 3, [0.1f, 1.2f], [0, 2], 0.2f },
    };

    [Theory]
    [MemberData(nameof(AnimationCases))]
    public void SymbolsCycleTheirIconsFromTheSecondTickAfterActivation(int iconCount, float[] ticks, int[] shown, float kept)
    {
        var symbol = (SequenceFrameHeadSymbol)_symbols.Foreground(HeadSymbolType.Leave, Wake)!;
        // Repeats the template's icons by index modulo their number, so a case can ask for more
        // icons than the template has.
        symbol.icons = [.. Enumerable.Range(0, iconCount).Select(i => symbol.icons[i % symbol.icons.Length])];
        // Switching the object off and on restarts the animation, so the first tick of the case is
        // the first after activation.
        symbol.SceneObject.SetActive(false);
        symbol.SceneObject.SetActive(true);
        var seen = new List<int>();

        foreach (var dt in ticks)
        {
            _symbols.Tick(dt);
            seen.Add(symbol.animIndex);
            Assert.Same(symbol.icons[symbol.animIndex], symbol.shownIcon);
        }

        Assert.Equal(shown, seen);
        // An interval of 0 stops the cycle: even a tick of 10 changes neither the icon nor the
        // time kept.
        symbol.animInterval = 0;
        _symbols.Tick(10);
        Assert.Equal(shown[^1], symbol.animIndex);
        Assert.Equal(kept, symbol.animTime, 1e-5f);
    }

    private static Engine.Math.Color _Tint(SequenceFrameHeadSymbol symbol) => symbol.meshRenderer.SharedMaterial!.Color;
}
