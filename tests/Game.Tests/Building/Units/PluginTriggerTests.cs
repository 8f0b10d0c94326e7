/*
 * Checks plugin-trigger units: the guid a node and its copy carry, the guid map kept by the
 * build's run manager, and the size of the trigger sphere, with the empty unit's options as a side
 * case. xUnit makes a new instance, and so a new world outside edit mode, for each test, and
 * Dispose takes it down again. Tests add units through that world and then compare three views of
 * one guid: the unit's getter, the node's custom data and the manager's lookup.
 */
using System.Numerics;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Tests.Building.Units;

/// <summary>Plugin-trigger units' guids: made with every new node and every copy, and the run-mode map they are found by.</summary>
public sealed class PluginTriggerTests : IDisposable
{
    private readonly RunModeWorld _world = new(editorMode: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EveryNewNodeAndEveryCopyHasItsOwnGuid()
    {
        var trigger = _world.Add<UPluginTrigger>(Vector3.Zero);
        var guid = trigger.GetGuid()!;
        // Sixteen bytes in Base64 are five groups of three (20 characters) and one byte left over
        // (2 characters and "=="), hence 24.
        Assert.Equal(24, guid.Length);
        Assert.EndsWith("==", guid, StringComparison.Ordinal);
        Assert.Equal(16, Convert.FromBase64String(guid).Length);
        Assert.Equal("PluginTriggerBulb", trigger.GetBulbLinkage());
        Assert.Equal(Complexity.Trigger, trigger.CountComplexity());

        var copy = UnitRefer.Duplicate(trigger.refer!, trigger.refer!.parent, 500, out _);
        var copied = copy.custom.GetString(UPluginTrigger.GUID, null);
        Assert.NotNull(copied);
        Assert.NotEqual(guid, copied);
        Assert.Equal(guid, trigger.GetGuid());
        Assert.Same(trigger, _world.build.runs.GetPluginTrigger(guid));
    }

    [Fact]
    public void TheMapSkipsAUnitWithoutGuidAndRemovingAUnitRemovesOnlyItsOwnEntry()
    {
        var unnamed = _world.Add<UPluginTrigger>(Vector3.Zero);
        // Without the value GetGuid is null, and registering such a unit has to pass without an
        // exception.
        unnamed.refer!.custom.RemoveValue(UPluginTrigger.GUID, false);
        _world.build.runs.AddPluginTrigger(unnamed);
        Assert.Null(unnamed.GetGuid());

        var first = _world.Add<UPluginTrigger>(Vector3.Zero);
        var second = _world.Add<UPluginTrigger>(Vector3.UnitX);
        var guid = first.GetGuid()!;
        // Two units now claim one key, which a new guid per node would not bring about by itself.
        second.refer!.custom.SetString(UPluginTrigger.GUID, guid, null, false);
        _world.build.runs.AddPluginTrigger(second);
        // The later of two under one guid holds it; the earlier one leaving does not take it away.
        Assert.Same(second, _world.build.runs.GetPluginTrigger(guid));
        first.refer!.Dispose(true);
        Assert.Same(second, _world.build.runs.GetPluginTrigger(guid));
        second.refer.Dispose(true);
        Assert.Null(_world.build.runs.GetPluginTrigger(guid));
    }

    [Fact]
    public void TheSphereTakesItsLargestSize()
    {
        var trigger = _world.Add<UPluginTrigger>(Vector3.Zero);
        trigger.refer!.size.SetValue(new Vector3(100, 300, 200), true);
        // Sizes are set in centimetres: the largest, 300, becomes 3 m on each axis and so a radius
        // of 1.5 m.
        Assert.Equal(new Vector3(3), trigger.GetRestrictedSize());
        Assert.Equal(1.5f, trigger.trigger.Radius);
        Assert.True(trigger.trigger.IsTrigger);
    }

    [Fact]
    public void AnEmptyUnitKeepsNoBoundsAndCountsNothing()
    {
        var empty = UnitFactory.Build<EmptyUnit>(_world.build, _world.build.virtualRoot.transform!, "empty", ValidateFlag.None, ValidateFlag.None, UnitOption.None);
        // The unit is built with UnitOption.None, so the caller asks for none of these flags; the
        // mask lets other options vary.
        var flags = UnitOption.IgnoreLocalBounds | UnitOption.DisableLocalBoundsDirtyDispatch | UnitOption.DisableDeferCheckRange;
        Assert.Equal(flags, empty.options & flags);
        Assert.Equal(Complexity.Zero, empty.CountComplexity());
    }
}
