/*
 * Plays lerp and speed motors against one unit and compares its transform, the motor's state and
 * the board's output with values worked out by hand. The constructor builds a non-editor board
 * with one input and one output, makes the unit and puts it in channel 0. A test wires a tile with
 * _Motor, sets its parameters with _Param, starts the run with _Play and advances it with _Ticks;
 * parameters and origins are set before _Play. Motor state is in centimetres for positions, while
 * the transform is in metres, so expected numbers differ by a factor of 100 between the two.
 */
using System.Numerics;
using Engine;
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using static Tovrel.Tests.Electron.BoardWorld;

namespace Tovrel.Tests.Electron;

/// <summary>
/// Lerp and speed motors driving a unit of a playing land's build, on a board ticked by hand at the offline tick
/// of 1/30 s: the values each tick writes, the frame blends, clamping, platforms and the restoring at the end.
/// </summary>
public sealed class MotorTileTests : IDisposable
{
    private const long UnitId = 50;
    private const float Near = 1e-4f;

    private readonly BoardWorld _world = new(editorMode: false);
    private readonly Board _board;
    private readonly FeatureUnit _unit;

    public MotorTileTests()
    {
        _board = _world.WithIO(1, 1);
        _unit = FeatureUnit.Make<FeatureUnit>(_world.build, UnitId);
        _board.channels.SetChannels([UnitId], ["door"], _board);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With wired false the motor gets no input rope but still feeds output 0, so its result stays
    /// readable. The channel may be one the board does not have.
    /// </summary>
    private Tile _Motor(string key, int channel = 0, bool wired = true)
    {
        var motor = Add(_board, key);
        motor.SetChannel(channel);
        if (wired)
            Wire(_board.inputs[0], 0, motor, 0);
        Wire(motor, 0, _board.outputs[0], 0);
        _board.Encode();
        return motor;
    }

    private void _Param(Tile tile, int index, Quimbel.ShareLib.SerializableObject value) => tile.GetParameter()!.values[index].SetValue(value);

    // Run mode starts the board at the tick source's tick, which other tests move: these count from their own.
    private void _Play(uint tick = 1)
    {
        _board.Play();
        _board.tick = tick;
    }

    /// <summary>
    /// Feeds the same input for n ticks. Compute runs at the current tick, then the tick advances,
    /// and only then do the motors act. After _Play() and five ticks, the computed ticks are 1 to 5
    /// and the board stands at 6.
    /// </summary>
    private void _Ticks(int n, double input)
    {
        _board.SetInputs([input]);
        for (var i = 0; i < n; i++)
        {
            Assert.True(_board.Compute(false));
            _board.tick++;
            foreach (var runnable in _board.runnableTiles)
                runnable.Tick();
        }
    }

    private static void _Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < Near, expected + " != " + actual);

    private static void _Near(Quaternion expected, Quaternion actual) =>
        Assert.True(SpeedRotateTile.Angle(expected, actual) < 0.01f, expected + " != " + actual);

    [Theory]
    [InlineData(0.5, true, 0.5f)]
    [InlineData(2, true, 1f)]
    [InlineData(2, false, 2f)]
    [InlineData(-1, true, 0f)]
    public void LerpTranslateMovesBetweenOriginAndTargetAndBlendsBetweenTicks(double input, bool clamp, float metres)
    {
        var motor = _Motor("lerp_translate");
        // The target of 100 cm is 1 m away from the origin, so the unclamped input is also the
        // expected distance in metres.
        _Param(motor, 0, new Vector3(100, 0, 0));
        _Param(motor, 1, clamp);
        _Play();

        _Ticks(1, input);
        _Near(new Vector3(metres, 0, 0), _unit.Transform.LocalPosition);
        // A frame halfway through the tick lies between the previous position, here the origin,
        // and the new one: 0.5 m shows as 0.25 m.
        _board.Interpolate(0.5f);
        _Near(new Vector3(metres / 2, 0, 0), _unit.Transform.LocalPosition);
        // Clamping limits the movement only: an input of 2 still leaves the motor as 2 while the
        // unit stops at 1 m.
        Assert.Equal(input, _board.GetOutputValue(0));

        _board.Stop();
        _Near(Vector3.Zero, _unit.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false, 0, 90f)]
    [InlineData(true, 0, -270f)]
    [InlineData(false, 1, 450f)]
    public void LerpRotateTurnsAboutTheWayToTheTargetReversedOrWithExtraCircles(bool reverse, int extra, float angle)
    {
        var motor = (LerpRotateTile)_Motor("lerp_rotate");
        _Param(motor, 0, new Vector3(0, 90, 0));
        _Param(motor, 2, reverse);
        _Param(motor, 3, extra);
        _Play();

        // The plain way is 90 degrees, the reversed one 90 - 360 = -270, and one extra circle
        // makes 90 + 360 = 450.
        Assert.Equal(angle, motor.angle, 3);
        _Near(Vector3.UnitY, motor.axis);
        _Ticks(1, 1);
        _Near(Rotations.Euler(0, 90, 0), _unit.Transform.LocalRotation);
        // At input 1 the three ways end in the same rotation, as they differ by whole circles.
        // Halfway they part: 45, -135 and 225 degrees.
        _Ticks(1, 0.5);
        _Near(Rotations.Euler(0, angle / 2, 0), _unit.Transform.LocalRotation);
    }

    [Fact]
    public void LerpRotateReachesItsTargetAtOneAlsoFromATurnedOrigin()
    {
        // The origin is turned about another axis than the target, so the result at 1 shows that
        // the target is a rotation to reach, not one added to the origin.
        _unit.refer!.rotation.SetValue(new Vector3(90, 0, 0), true);
        var motor = _Motor("lerp_rotate");
        _Param(motor, 0, new Vector3(0, 90, 30));
        _Play();

        _Ticks(1, 1);

        _Near(Rotations.Euler(0, 90, 30), _unit.Transform.LocalRotation);
        _board.Stop();
        _Near(Rotations.Euler(90, 0, 0), _unit.Transform.LocalRotation);
    }

    [Fact]
    public void LerpScaleToTheDefaultTargetShrinksTheUnitToNothing()
    {
        _unit.Transform.LocalScale = Vector3.One;
        _Motor("lerp_scale");
        _Play();

        _Ticks(1, 1);

        _Near(Vector3.Zero, _unit.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MotorsClaimAPlatformOnlyOutsideEditModeAndReleaseItWhenTheyStop(bool editorMode, bool platform)
    {
        // Set before play starts, because that is when motors claim the platform.
        _world.build.editorMode = editorMode;
        _Motor("lerp_translate");
        _Motor("speed_rotate");
        var channel = _board.channels.GetChannel(0)!;

        _Play();
        Assert.Equal(platform, channel.isPlatform);
        Assert.Equal(platform, _unit.SceneObject.GetComponent<Engine.Physics.Rigidbody>() != null);

        _board.Stop();
        // The channel's flag and the Rigidbody are checked after one host step, which gives a
        // component removal that waits for the frame a chance to finish.
        _world.host.Step();
        Assert.False(channel.isPlatform);
        Assert.Null(_unit.SceneObject.GetComponent<Engine.Physics.Rigidbody>());
    }

    [Fact]
    public void ALerpMotorPlayedTwiceRestoresTheUnitBeforeItReadsTheOriginAgain()
    {
        var motor = _Motor("lerp_translate");
        _Param(motor, 0, new Vector3(100, 0, 0));
        _Play();
        _Ticks(1, 1);

        // There is no Stop before this second play, and the unit stands at 1 m. Had the motor
        // taken its origin from there, an input of 0.5 could not bring the unit to 0.5 m.
        _Play();
        _Ticks(1, 0.5);

        _Near(new Vector3(0.5f, 0, 0), _unit.Transform.LocalPosition);
    }

    /// <summary>
    /// The board has channel 0 only, so both -1 and 4 name no channel. Play, ticks, frame and stop
    /// must all run through without a unit.
    /// </summary>
    [Theory]
    [InlineData("lerp_translate", -1)]
    [InlineData("speed_translate", 4)]
    public void AMotorWithoutAChannelTouchesNoUnitAndPassesItsInput(string key, int channel)
    {
        _Motor(key, channel);
        _Play();
        _Ticks(3, 7);
        _board.Interpolate(0.5f);
        _board.Stop();

        Assert.Equal(7, _board.GetOutputValue(0));
        Assert.Equal(Vector3.Zero, _unit.Transform.LocalPosition);
        Assert.False(_board.channels.GetChannel(0)!.isPlatform);
    }

    [Theory]
    [InlineData(false, 0, 0, 0.3f)]
    [InlineData(true, 0.3f, 0, 0)]
    public void SpeedTranslateMovesCentimetresPerSecondInItsParentsOrItsOwnFrame(bool selfRelated, float x, float y, float z)
    {
        // Turned 90 degrees about Y, the unit's own forward axis points along its parent's X,
        // which tells the two frames apart.
        _unit.refer!.rotation.SetValue(new Vector3(0, 90, 0), true);
        var motor = _Motor("speed_translate");
        _Param(motor, 1, selfRelated);
        _Play();

        _Ticks(1, 30);
        // At 30 cm per second, one tick of 1/30 s adds 1 cm. After 30 ticks that makes 30 cm, or
        // 0.3 m on the transform.
        Assert.Equal(selfRelated ? new Vector3(1, 0, 0) : new Vector3(0, 0, 1), ((SpeedTranslateTile)motor).state.value, new Vector3Near());
        _Ticks(29, 30);

        _Near(new Vector3(x, y, z), _unit.Transform.LocalPosition);
        Assert.Equal(30, _board.GetOutputValue(0));
        Assert.Contains("Centimeter/Seconds", motor.info.desc, StringComparison.Ordinal);
    }

    [Fact]
    public void SpeedRotateTurnsDegreesPerSecondAboutItsOwnAxis()
    {
        var motor = _Motor("speed_rotate");
        Assert.Contains("degrees/seconds", motor.info.desc, StringComparison.Ordinal);
        _Play();

        _Ticks(30, 90);

        _Near(Rotations.Euler(0, 90, 0), _unit.Transform.LocalRotation);
        // Each tick turns 90 / 30 = 3 degrees, so the frame halfway between 87 and 90 shows 88.5.
        _board.Interpolate(0.5f);
        _Near(Rotations.Euler(0, 88.5f, 0), _unit.Transform.LocalRotation);
        _board.Stop();
        _Near(Quaternion.Identity, _unit.Transform.LocalRotation);
    }

    [Fact]
    public void ARunThatStartsAtTickZeroPredictsFromTheOriginNotFromAnEmptyRotation()
    {
        _unit.refer!.rotation.SetValue(new Vector3(0, 30, 0), true);
        var motor = (SpeedRotateTile)_Motor("speed_rotate");
        // At tick 0 there is no earlier tick to continue from, so the motor has to start from the
        // unit's origin. The input of 0 adds no turn, which leaves the 30 degrees as the only
        // right answer.
        _Play(0);

        _Ticks(2, 0);

        _Near(Rotations.Euler(0, 30, 0), motor.state.value);
        _Near(Rotations.Euler(0, 30, 0), _unit.Transform.LocalRotation);
    }

    [Fact]
    public void SpeedScaleShrinksThroughZeroIntoNegativeSizes()
    {
        _unit.Transform.LocalScale = Vector3.One;
        var motor = _Motor("speed_scale");
        Assert.Contains("Centimeter/Seconds", motor.info.desc, StringComparison.Ordinal);
        _Play();

        // A scale of 1 counts as 100 cm, so 30 ticks at -100 bring it to zero. Three more go below
        // zero, which shows that the size is not held there.
        _Ticks(30, -100);
        _Near(Vector3.Zero, _unit.Transform.LocalScale);
        _Ticks(3, -100);
        Assert.True(_unit.Transform.LocalScale.X < 0);
    }

    [Fact]
    public void ASpeedMotorWithoutARopeOutputsZeroAndStaysAtItsOrigin()
    {
        _unit.refer!.position.SetPosition(new Vector3(10, 20, 30), true);
        var motor = (SpeedTranslateTile)_Motor("speed_translate", wired: false);
        _Play();

        // The board's input is 9, but no rope carries it to the motor, so both the output and the
        // speed are 0.
        _Ticks(5, 9);

        Assert.Equal(0, _board.GetOutputValue(0));
        Assert.Equal(new Vector3(10, 20, 30), motor.state.value);
    }

    [Fact]
    public void AHostCorrectionReplaysFromTheHostsValueAndTheNextTickRendersIt()
    {
        var motor = (SpeedTranslateTile)_Motor("speed_translate");
        _Param(motor, 1, false);
        _Play();
        _Ticks(5, 30);

        // The motor had reached 3 cm at tick 3, so the host's 100 differs by 97, the number in the
        // log.
        motor.SetClientStateFromServer(3, new Vector3(0, 0, 100));
        // Winds the board back to the corrected tick. The host's value stands for tick 3 itself,
        // so the replay gives 100, 101 and 102 for ticks 3, 4 and 5.
        _board.tick = 3;
        _Ticks(3, 30);

        Assert.Equal(new Vector3(0, 0, 102), motor.state.value, new Vector3Near());
        _Near(new Vector3(0, 0, 1.02f), _unit.Transform.LocalPosition);
        Assert.True(_world.log.Has("---------()()()()----------Calibrate diff 9.700000E+001"));
    }

    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < Near;

        /// <summary>
        /// Equality here has a tolerance, so two equal vectors may differ in their bits; one
        /// constant hash keeps equal values from getting different hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
