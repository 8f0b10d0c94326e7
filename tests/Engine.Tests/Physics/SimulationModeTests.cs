/*
 * Checks who advances the physics world: the host's fixed step or a script calling Simulate. The
 * tests move a body at 1 m/s without gravity, so its x in metres equals the simulated seconds.
 * StepProbe records the pose at each FixedUpdate, and TriggerProbe counts entries so that the
 * Stepped event can be placed after a step's trigger messages.
 */
using System.Numerics;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class SimulationModeTests : PhysicsTest
{
    private static readonly Vector3 _velocity = new(1, 0, 0);

    public static TheoryData<double> FrameLengths => new()
    {
        // One fixed step a frame (0.02 s), none on some frames (0.01 s), two or three on others (0.05 s).
        0.02, 0.01, 0.05,
    };

    /// <summary>
    /// At 1 m/s the i-th FixedUpdate must see x = i * fixedDeltaTime: 0, 0.02, 0.04 and so on with
    /// a 0.02 s step.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void OnTheFixedStepTheWorldStepsOnceAfterEachFixedUpdate(double frameSeconds)
    {
        PhysicsQueries.SimulationMode = SimulationMode.FixedUpdate;
        Host.FrameSeconds = frameSeconds;
        var body = _MovingBody();
        var probe = body.SceneObject.AddComponent<StepProbe>();

        Host.Step(30);

        // Without any samples the loop below would check nothing and pass.
        Assert.NotEmpty(probe.SeenX);
        // Each FixedUpdate sees the pose the previous step left: exactly one step of movement apart.
        for (var i = 0; i < probe.SeenX.Count; i++)
            Assert.Equal(i * Time.fixedDeltaTime, probe.SeenX[i], 1e-4f);
        // The last FixedUpdate was followed by a step too, so the body is one step beyond the last
        // sample.
        Assert.Equal(probe.SeenX.Count * Time.fixedDeltaTime, body.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void OnScriptNothingStepsUntilAScriptSimulates()
    {
        Assert.Equal(SimulationMode.Script, PhysicsQueries.SimulationMode);
        var body = _MovingBody();

        Host.Step(30);
        // Compared without a tolerance: even one small step would show.
        Assert.Equal(0f, body.Transform.Position.X);

        PhysicsQueries.Simulate(0.5f);
        Assert.Equal(0.5f, body.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void SteppedIsRaisedAfterEveryStepHoweverDrivenWithThatStepsTriggersSent()
    {
        var body = _MovingBody();
        // The trigger overlaps the body from the start, so the first step already sends the enter
        // message.
        var trigger = Place<BoxCollider>(new Vector3(0.05f, 0, 0));
        trigger.IsTrigger = true;
        var probe = trigger.SceneObject.AddComponent<TriggerProbe>();
        var heard = new List<string>();
        // The count is read while the event is raised, so "step 1" on the first step shows that
        // its triggers had been sent by then.
        PhysicsQueries.Stepped += () => heard.Add("step " + probe.Entered);

        PhysicsQueries.Simulate(0.02f);
        PhysicsQueries.SimulationMode = SimulationMode.FixedUpdate;
        Host.FrameSeconds = 0.02;
        // One frame of 0.02 s gives one fixed step. The overlap goes on, so the count stays at 1.
        Host.Step();

        Assert.Equal(["step 1", "step 1"], heard);
        Assert.NotNull(body);
    }

    private sealed class TriggerProbe : Behaviour, ITriggerHandler
    {
        public int Entered { get; private set; }

        public void OnTriggerEnter(Collider other) => Entered++;

        public void OnTriggerStay(Collider other)
        {
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }

    private static Rigidbody _MovingBody()
    {
        var body = Place<BoxCollider>(Vector3.Zero).SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = _velocity;
        return body;
    }

    private sealed class StepProbe : Behaviour
    {
        public List<float> SeenX { get; } = [];

        protected internal override void FixedUpdate() => SeenX.Add(Transform.Position.X);
    }
}
