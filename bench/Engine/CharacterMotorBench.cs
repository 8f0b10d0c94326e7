/*
 * Times batches of character moves against static boxes that setup builds once. Setup steps the
 * host a single time; after that the benchmark calls the motor directly and runs no frames. The
 * heading counter outlives each call, so a call carries on from where the last one left the
 * character.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;

namespace Bench.Engine;

/// <summary>
/// A character motor walking 64 moves a call round a 5.7 m circle on a floor among 100 low boxes and past a wall
/// (climbing, sliding and falling back), at 1/64 s moves of 9 m/s with gravity (target: 0 B).
/// </summary>
[MemoryDiagnoser]
public class CharacterMotorBench
{
    private const int Moves = 64;

    private TestHost _host = null!;
    private CharacterMotor _motor = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 64.0);
        _Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        _Box(new Vector3(6.5f, 1.5f, 0), new Vector3(1, 3, 8));
        // The fixed seed lays out the same obstacles on each run, which keeps results comparable.
        var random = new Random(3);
        for (var i = 0; i < 100; i++)
        {
            var at = new Vector3((random.NextSingle() * 20f) - 10f, 0f, (random.NextSingle() * 20f) - 10f);
            var height = random.NextSingle() * 0.5f;
            // Raised by half its height so that it stands on y = 0, the top of the floor slab
            // centred at -0.5.
            _Box(at with { Y = height / 2f }, new Vector3(1, height, 1));
        }
        var character = new SceneObject("character");
        character.Transform.Position = new Vector3(0, 1.1f, 0);
        _motor = character.AddComponent<CharacterMotor>();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public CollisionFlags Walk()
    {
        var flags = CollisionFlags.None;
        for (var i = 0; i < Moves; i++)
        {
            // 256 moves make a full turn: at 9/64 = 0.14 m each that is 36 m round, a radius of 36
            // / 2π = 5.7 m. One call covers a quarter turn.
            var angle = _step++ * (MathF.Tau / 256f);
            var across = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 9f;
            // The downward part is one step's gain, 9.81/64 = 0.15 m/s, and does not build up; the
            // outer division turns velocity into distance.
            flags |= _motor.Move((across + new Vector3(0, -9.81f / 64f, 0)) / 64f);
        }
        return flags;
    }

    private static void _Box(Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<BoxCollider>();
    }
}
