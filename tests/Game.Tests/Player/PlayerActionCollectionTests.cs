/*
 * Checks the action configurations loaded for the two bodies and the collection that gives an
 * avatar its own copies of their actions. A configuration finds emotes by name or by place; a
 * collection copies an action when it is first asked for and then keeps the copy, so the order of
 * the calls in the tests matters.
 */
using Tovrel.AssetLoading;
using Tovrel.Player;
using Tovrel.Player.Actions;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Player;

/// <summary>The packaged action configurations and one avatar's copies of their actions.</summary>
public sealed class PlayerActionCollectionTests : IDisposable
{
    private readonly NetHarness _net = new(standIn: false);

    public void Dispose() => _net.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachBodyNamesItsEmotesByPlaceAndLoadsEachClipOnce(bool male)
    {
        var config = Res.Ins.GetAvatarActionCollectionConfig(male)!;
        // The configuration's flag says girl while the lookup asks for male, so the two are
        // opposites.
        Assert.Equal(!male, config.girl);

        Assert.Equal(1, config.GetIndependentActionIndex("Cheer"));
        // An unknown name gives −1 as its index and null as its asset, and a place past the end
        // gives null too, so callers must check for these instead of expecting an exception.
        Assert.Equal(-1, config.GetIndependentActionIndex("Moonwalk"));
        Assert.Null(config.GetIndependentActionAsset("Moonwalk"));
        Assert.Null(config.GetIndependentActionAsset(7));
        var wave = config.GetIndependentActionAsset("Wave");
        Assert.NotNull(wave?.Clip);
        Assert.Same(wave, config.GetIndependentActionAsset(0));
    }

    [Fact]
    public void EveryAvatarGetsItsOwnCopiesMadeOnFirstUse()
    {
        var config = Res.Ins.GetAvatarActionCollectionConfig(false)!;
        var a = new PlayerActionCollection(config);
        var b = new PlayerActionCollection(config);

        Assert.NotSame(config.groundedAction, a.GetGroundedAction());
        Assert.Same(a.GetGroundedAction(), a.GetGroundedAction());
        Assert.NotSame(a.GetGroundedAction(), b.GetGroundedAction());
        // The copies are separate, but the clip inside is the one the configuration holds, so
        // avatars do not load it again.
        Assert.Same(config.groundedAction.Clips[0], a.GetGroundedAction().Clips[0]);
        Assert.False(a.FallGroundedActionIsCreated);
        // TryGetRunStopAction reports without creating, so it gives null until GetRunStopAction
        // has made the copy. Asking for the copy earlier would break this line.
        Assert.Null(a.TryGetRunStopAction());
        Assert.NotNull(a.GetRunStopAction());
        Assert.Same(a.GetRunStopAction(), a.TryGetRunStopAction());
        Assert.NotNull(a.GetSitAction(0));
        Assert.Null(a.GetSitAction(1));
        Assert.NotNull(a.GetBlendShape(0));
        Assert.Null(a.GetBlendShape(3));

        var dance = a.GetIndependentAction(2);
        Assert.NotNull(dance);
        // Removing drops the stored copy, so the next request makes a new one. Removing place 40,
        // which has no copy, does nothing.
        a.RemoveIndependentAction(2);
        a.RemoveIndependentAction(40);
        Assert.NotSame(dance, a.GetIndependentAction(2));
    }

    /// <summary>
    /// A negative offset comes back as its positive size, −0.2 as 0.2, while zero and positive
    /// offsets give 0.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0.2f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0f, 0f)]
    public void AMomentsAnimationOffsetIsItsNegativeOffsetOnly(float offset, float expected) =>
        Assert.Equal(expected, new PlayerActionCollectionConfig.SitActionConfig.Moment { offset = offset }.GetAnimOffset());

    [Fact]
    public void AnOwnCopyOfTheConfigurationMapsItsEmotesApart()
    {
        var config = Res.Ins.GetAvatarActionCollectionConfig(false)!;
        var copy = config.Clone();

        // The clone is a new object that still refers to the same action assets, and its lookup by
        // name works without further setup.
        Assert.NotSame(config, copy);
        Assert.Equal(2, copy.GetIndependentActionIndex("Dance"));
        Assert.Same(config.groundedAction, copy.groundedAction);
    }
}
