/*
 * Checks the holders that carry a unit's position, scale, rotation and colour from tick to tick. A
 * test calls Init with a start value, RenderTick with each new tick's value, then
 * RenderInterpolate with a fraction that blends the last two values. Results are read from the
 * unit's transform, or from the returned colour. The range tests replace the random start phase
 * with a fixed one, so that the tick that updates isFullyInBounds can be predicted.
 */
using System.Numerics;
using Engine.Math;
using Tovrel.Building;
using Tovrel.Building.Units;

namespace Tovrel.Tests.Building.Units;

/// <summary>The holders through which motors move, scale, turn and recolour units between ticks.</summary>
public sealed class InterpolatedHolderTests : IDisposable
{
    // A 10 m land: a unit 20 m away is out of range.
    private readonly RunModeWorld _world = new(range: new BuildRangeBox(new Bounds(Vector3.Zero, new Vector3(10))));

    public void Dispose() => _world.Dispose();

    /// <summary>A phase source that always gives <paramref name="phase"/>.</summary>
    private sealed class Phase(int phase) : Random
    {
        /// <summary>
        /// The holder's start tick comes from this overload. The limit is ignored, so a phase must
        /// already lie in 0 to 4.
        /// </summary>
        public override int Next(int maxValue) => phase;
    }

    private static void _Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, expected + " != " + actual);

    [Fact]
    public void PositionsAreCentimetresShownBetweenTheLastTwoTicks()
    {
        var box = _world.Add<UBox>(new Vector3(100, 0, 0));
        var holder = new InterpolatedPosition();
        holder.Init(new Vector3(100, 0, 0));
        Assert.InRange(holder.tick, 0, 4);

        holder.RenderTick(box, new Vector3(100, 200, 0));
        _Near(new Vector3(1, 2, 0), box.Transform.LocalPosition);
        holder.RenderTick(box, new Vector3(300, 200, 0));

        // Fraction 0 shows the older tick and 1 the newer; 0.25 gives 1 + 0.25 × (3 - 1) = 1.5 m.
        // ToArray runs the steps in order, so each position is read right after its own render.
        var shown = new[] { 0f, 0.25f, 1f }.Select(f =>
        {
            holder.RenderInterpolate(box, f);
            return box.Transform.LocalPosition;
        }).ToArray();

        _Near(new Vector3(1, 2, 0), shown[0]);
        _Near(new Vector3(1.5f, 2, 0), shown[1]);
        _Near(new Vector3(3, 2, 0), shown[2]);
        Assert.Equal(new Vector3(100, 0, 0), holder.originPosition);
    }

    /// <summary>
    /// The check falls on the call whose counter, before it goes up, is a multiple of five. From
    /// phase 4 the first call sees 4 and the second sees 5, so the second one checks.
    /// </summary>
    public static TheoryData<int, int> Phases => new()
    {
        // start phase, the tick whose range check first sees the unit out of range
        { 0, 1 },
        { 4, 2 },
        { 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void TheRangeIsCheckedOnOneTickInFiveFromTheStartPhase(int phase, int firstCheck)
    {
        var box = _world.Add<UBox>(Vector3.Zero);
        var holder = new InterpolatedPosition();
        holder.Init(Vector3.Zero, new Phase(phase));
        var outAt = new List<int>();

        for (var t = 1; t <= 7; t++)
        {
            // Already 20 m away on the first call, so the first check that runs must clear the
            // flag.
            holder.RenderTick(box, new Vector3(2000 * t, 0, 0));
            if (!box.isFullyInBounds && outAt.Count == 0)
                outAt.Add(t);
        }

        Assert.Equal([firstCheck], outAt);
        // The counter does not wrap at five: phase 4 ends at 11.
        Assert.Equal(phase + 7, holder.tick);
    }

    [Fact]
    public void EveryHolderChecksTheRangeOnItsPhase()
    {
        var box = _world.Add<UBox>(Vector3.Zero);
        var scale = new InterpolatedScale();
        var rotation = new InterpolatedRotation();
        scale.Init(new Vector3(100), new Phase(1));
        rotation.Init(Quaternion.Identity, new Phase(0));
        Assert.True(rotation.inited);

        // The scale counter stands at 1 here, so even a 1000-fold size goes unchecked.
        scale.RenderTick(box, new Vector3(100_000), false);
        Assert.True(box.isFullyInBounds);
        // The rotation counter stands at 0, so this call checks and finds the size that the scale
        // holder left.
        rotation.RenderTick(box, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        Assert.False(box.isFullyInBounds);

        // Neither counter (2 for scale, 1 for rotation) is due, so the flag stays false although
        // the box fits again.
        scale.RenderTick(box, new Vector3(100), false);
        rotation.RenderTick(box, Quaternion.Identity);
        Assert.False(box.isFullyInBounds);
        // These calls see counters 3 to 6; the one at 5 sets the flag back.
        for (var i = 0; i < 4; i++)
            scale.RenderTick(box, new Vector3(100), false);
        Assert.True(box.isFullyInBounds);
    }

    [Fact]
    public void APatternedUnitTakesItsScaleThroughItsOwnScaleRendering()
    {
        var trigger = _world.Add<UTriggerBox>(Vector3.Zero);
        var box = _world.Add<UBox>(Vector3.Zero);
        var holder = new InterpolatedScale();
        holder.Init(new Vector3(100));

        // With the last argument true the size goes to the trigger, made positive, and the
        // transform keeps scale one.
        holder.RenderTick(trigger, new Vector3(200, 400, -600), true);
        _Near(new Vector3(2, 4, 6), trigger.trigger.Size);
        _Near(Vector3.One, trigger.Transform.LocalScale);

        // The holder keeps values, not a unit, so it can drive another one. Here the sign
        // survives: (1 - 6) / 2 = -2.5.
        holder.RenderInterpolate(box, 0.5f, false);
        _Near(new Vector3(1.5f, 2.5f, -2.5f), box.Transform.LocalScale);
        InterpolatedScale.RenderScale(box, new Vector3(50), false, false);
        _Near(new Vector3(0.5f), box.Transform.LocalScale);
        Assert.Equal(new Vector3(100), holder.originScale);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value.
    /// </summary>
    private static void _Same(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, expected + " != " + actual);

    [Fact]
    public void RotationsBlendSphericallyBetweenTicks()
    {
        var box = _world.Add<UBox>(Vector3.Zero);
        var holder = new InterpolatedRotation();
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        holder.Init(Quaternion.Identity);

        holder.RenderTick(box, quarter);
        _Same(quarter, box.Transform.LocalRotation);
        holder.RenderInterpolate(box, 0.5f);
        _Same(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), box.Transform.LocalRotation);
        holder.RenderInterpolate(box, 0f);
        _Same(Quaternion.Identity, box.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, holder.originRotation);
    }

    [Fact]
    public void ColoursComeBackAsClampedBytesRoundedHalfToEven()
    {
        var holder = new InterpolatedColor();
        holder.Init(new Color(0f, 0f, 0f, 1f));

        // 0.5 × 255 = 127.5 rounds to 128; 1.5 and -0.2 clamp.
        Assert.Equal(new Color32(128, 255, 0, 255), holder.RenderTick(new Color(0.5f, 1.5f, -0.2f, 1f)));
        Assert.Equal(new Color32(0, 0, 0, 255), holder.RenderInterpolate(0f));
        // Half of 0.5 is 0.25, × 255 = 63.75 → 64; the green blend 0.75 → 191.25 → 191.
        Assert.Equal(new Color32(64, 191, 0, 255), holder.RenderInterpolate(0.5f));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), holder.originColor);
    }
}
