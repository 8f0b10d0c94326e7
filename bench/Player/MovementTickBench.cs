/*
 * Setup builds one scene: a floor, 200 low boxes and three equally large groups, namely plain
 * controllers, bare motors and controllers with bodies. Each benchmark turns the shared
 * CircleInput once, moves only its own group and returns the summed positions. Controllers read
 * the stick through the handler set in _Hero, while BareMotors works out its velocities from the
 * same axes. Positions and the stick's angle carry over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Tovrel.AssetLoading;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.Startup;

namespace Bench.Player;

/// <summary>
/// Heroes walking circles on a floor among low boxes, each through its player controller and host movement state:
/// a frame's input and interpolation, then a 1/30 s network tick; the same heroes with packaged bodies and their
/// animation controllers, the frame's animation and leg IK included. Baseline: the bare motors moved by the same
/// velocities (target: 0 B per tick).
/// </summary>
[MemoryDiagnoser]
public class MovementTickBench
{
    /// <summary>
    /// Equals the frame length given to the host in Setup, so a tick and a frame cover the same
    /// time.
    /// </summary>
    private const float Dt = 1f / 30f;

    private readonly CircleInput _input = new();
    private TestHost _host = null!;
    private PlayerController[] _heroes = null!;
    private CharacterMotor[] _motors = null!;
    private PlayerController[] _animated = null!;

    [Params(10, 50, 100)]
    public int Heroes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 30.0);
        PackagedAssets.Register();
        // A block 1 high centred at -0.5 has its top at y = 0, the level on which the boxes stand.
        _Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        // The fixed seed lays out the same boxes for each value of Heroes, which keeps the figures
        // comparable.
        var random = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            var at = new Vector3((random.NextSingle() * 80f) - 40f, 0f, (random.NextSingle() * 80f) - 40f);
            var height = random.NextSingle() * 0.4f;
            // Raising the centre by half the height rests the box on the floor: a height of 0.3
            // gives y = 0.15.
            _Box(at with { Y = height / 2f }, new Vector3(1, height, 1));
        }
        _heroes = new PlayerController[Heroes];
        _motors = new CharacterMotor[Heroes];
        _animated = new PlayerController[Heroes];
        for (var i = 0; i < Heroes; i++)
        {
            // Ten to a row, 7 apart: i = 23 is column 3, row 2, so x = -14 and z = -21. The other
            // two groups are shifted by (3, 3) and (1, 2), so no two starts coincide.
            _heroes[i] = _Hero(new Vector3(((i % 10) * 7f) - 35f, 0.05f, ((i / 10) * 7f) - 35f));
            _motors[i] = _Motor(new Vector3(((i % 10) * 7f) - 32f, 1.1f, ((i / 10) * 7f) - 32f));
            _animated[i] = _Animated(_Hero(new Vector3(((i % 10) * 7f) - 34f, 0.05f, ((i / 10) * 7f) - 33f)));
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public Vector3 BareMotors()
    {
        _input.Turn();
        var across = new Vector3(_input.axes.X, 0f, _input.axes.Y) * 6f;
        var sum = Vector3.Zero;
        foreach (var motor in _motors)
        {
            // The horizontal speed is replaced, but the vertical speed left by the last Simulate
            // is kept and lowered by 9.81 / 30, about 0.327, as gravity.
            motor.velocity = across with { Y = motor.velocity.Y - (9.81f * Dt) };
            motor.Simulate(Dt);
            sum += motor.Transform.Position;
        }
        return sum;
    }

    [Benchmark]
    public Vector3 ControllersTick()
    {
        _input.Turn();
        var sum = Vector3.Zero;
        foreach (var hero in _heroes)
        {
            hero.OnUpdate(1f);
            hero.OnTick(Dt);
            sum += hero.Transform.Position;
        }
        return sum;
    }

    /// <summary>The heroes with bodies, then the frame that plays their animation (every animator sampled, as in view).</summary>
    [Benchmark]
    public Vector3 AnimatedControllersTick()
    {
        _input.Turn();
        var sum = Vector3.Zero;
        foreach (var hero in _animated)
        {
            hero.OnUpdate(1f);
            hero.OnTick(Dt);
            sum += hero.Transform.Position;
        }
        // One step after the loop serves the whole group, so its cost is not paid once per hero.
        _host.Step();
        return sum;
    }

    private static PlayerController _Animated(PlayerController hero)
    {
        var (body, animation) = AvatarManager.Ins.CreateBoyStructureAnim(-1);
        // Setup creates no camera, so sampling must not depend on the body being visible.
        body.actionAnimator!.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        body.Transform.SetParent(hero.Transform, false);
        animation.SetIsOwner(true);
        hero.animation = animation;
        return hero;
    }

    private PlayerController _Hero(Vector3 position)
    {
        var obj = new SceneObject("hero_ctr");
        obj.Transform.Position = position;
        var controller = obj.AddComponent<PlayerController>();
        // Both owner calls come before the handler is set, because the cast below needs state to
        // hold a HostPlayerMovement by then.
        controller.InitOwner();
        controller.StartOwner();
        ((HostPlayerMovement)controller.state!).inputHandler = _input;
        return controller;
    }

    private static CharacterMotor _Motor(Vector3 position)
    {
        var obj = new SceneObject("motor");
        obj.Transform.Position = position;
        var motor = obj.AddComponent<CharacterMotor>();
        motor.SetPositionAndRotation(position, Quaternion.Identity);
        return motor;
    }

    private static void _Box(Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<BoxCollider>();
    }

    /// <summary>A stick turning a full circle every 256 ticks, world axes, running.</summary>
    private sealed class CircleInput : IInputHandler
    {
        private int _step;

        /// <summary>
        /// Written only by Turn, so all heroes see one direction within a benchmark call.
        /// </summary>
        public Vector2 axes;

        public void Turn()
        {
            // The step is used before it is raised, so the first call gives angle 0 and axes (1,
            // 0); step 64 is a quarter turn, about (0, 1).
            var angle = _step++ * (MathF.Tau / 256f);
            axes = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        public Vector2 GetAxesMove() => axes;

        public bool IsAbsoluteAxesMove() => true;

        public Vector2 GetAxesCamera() => Vector2.Zero;

        public Vector2 GetFocusPoint() => Vector2.Zero;

        public bool IsTranslateCamera() => false;

        public bool GetKeyDown(FunctionButton btn) => false;

        public bool GetKeyUp(FunctionButton btn) => false;

        public bool GetKey(FunctionButton btn) => btn == FunctionButton.Sprint;

        public float GetFloatZoom() => 0f;

        /// <summary>
        /// Empty because the stick advances only through Turn, however many heroes share this
        /// handler.
        /// </summary>
        public void Tick()
        {
        }
    }
}
