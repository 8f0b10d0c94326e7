/*
 * Leaves one piece of physics state behind, either inside a running host or after one was
 * disposed, then starts another host and compares what it sees with a clean start. The actions in
 * _leave are the things left, and LeftBehind turns each into two cases. Snapshot.Read does the
 * comparing side: it steps the world, casts a ray and walks a character, so reading is itself an
 * action on the world and its order matters. The constructor points persistent data at a temporary
 * folder, and Dispose undoes that.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Core;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>What one host, or the time between hosts, left in the physics world and its settings, the next host does not see.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class HostPhysicsTests : IDisposable
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// The walk runs from x -3 to 3, so anything solid near the origin shortens it.
    /// </summary>
    private const float Walk = 6f;

    /// <summary>
    /// The values are positional. After the mode they read: queries hit triggers, layers 0 and 5
    /// not ignored, no listener, no waiting collider, no trigger pair, no ray hit, nothing
    /// registered, the full walk of 6.
    /// </summary>
    private static readonly Snapshot _fresh = new(
        PhysicsQueries.DefaultGravity, PhysicsQueries.DefaultGravity, SimulationMode.Script, true, false, 0, 0, 0, false, 0, Walk);

    /// <summary>
    /// Static, so it carries over from one test case to the next. Only the difference across a step
    /// says whether a listener is still attached.
    /// </summary>
    private static int _stepsHeard;

    private readonly LogCapture _logs = new();
    private readonly string _data = Directory.CreateTempSubdirectory("host-physics-").FullName;

    public HostPhysicsTests() => Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _data);

    /// <summary>What is left, by name; each stands below the origin or where a walk across the origin passes.</summary>
    public static TheoryData<string, bool> LeftBehind
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var name in _leave.Keys)
            {
                data.Add(name, false);
                data.Add(name, true);
            }
            return data;
        }
    }

    /// <summary>
    /// Each action must change at least one value of Snapshot, or the check made before the next
    /// host starts fails. A new entry may therefore need a new value there.
    /// </summary>
    private static readonly Dictionary<string, Action> _leave = new()
    {
        ["gravity"] = () => PhysicsQueries.Gravity = new Vector3(0, -1, 0),
        ["simulation mode"] = () => PhysicsQueries.SimulationMode = SimulationMode.FixedUpdate,
        ["queries that pass triggers"] = () => PhysicsQueries.QueriesHitTriggers = false,
        ["an ignored layer pair"] = () => PhysicsQueries.IgnoreLayerCollision(0, 5),
        ["a step listener"] = () => PhysicsQueries.Stepped += () => _stepsHeard++,
        ["a collider"] = () => _Box(new Vector3(0, -5, 0)),
        ["a deferred collider queued"] = () => _Defer(new Vector3(0, -5, 0)),
        ["a trigger pair"] = _LeaveATriggerPair,
        ["a character motor"] = () => new SceneObject("character").AddComponent<CharacterMotor>().Transform.Position = new Vector3(0, 1, 0),
    };

    [Theory]
    [MemberData(nameof(LeftBehind))]
    public void WhatIsLeftInPhysicsTheNextHostDoesNotSee(string left, bool betweenHosts)
    {
        if (betweenHosts)
        {
            // Starts and ends a host first, so that the action runs when no host is alive.
            new TestHost(new NullPlatformLayer()).Dispose();
            _leave[left]();
            // Shows that the leftover can be seen at all; without this, a match in the next host
            // would prove nothing.
            Assert.NotEqual(_fresh, Snapshot.Read());
        }
        else
        {
            // Disposed at the end of this block, so the first host is gone before the next one is
            // made.
            using var host = new TestHost(new NullPlatformLayer());
            _leave[left]();
            host.Step();
            Assert.NotEqual(_fresh, Snapshot.Read());
        }

        using var next = new TestHost(new NullPlatformLayer());
        Assert.Equal(_fresh, Snapshot.Read());
    }

    public void Dispose()
    {
        _logs.Dispose();
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        Directory.Delete(_data, recursive: true);
    }

    private static BoxCollider _Box(Vector3 position)
    {
        var obj = new SceneObject("box");
        obj.Transform.Position = position;
        return obj.AddComponent<BoxCollider>();
    }

    private static void _Defer(Vector3 position)
    {
        var obj = new SceneObject("deferred");
        obj.Transform.Position = position;
        DeferredColliders.Defer(obj.AddComponent<DeferredBox>());
    }

    // A rigidbody's trigger overlapping a box, stepped once so the pair is recorded.
    private static void _LeaveATriggerPair()
    {
        // Both boxes share one place, so they overlap from the first step. At x 10 they are clear
        // of the ray and the walk, which leaves the trigger to be noticed by the counts.
        _Box(new Vector3(10, -5, 0));
        var trigger = _Box(new Vector3(10, -5, 0));
        trigger.IsTrigger = true;
        // Kinematic, so gravity does not pull the trigger away from the box.
        trigger.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        PhysicsQueries.Simulate(Step);
    }

    /// <summary>
    /// The physics the running host sees: its settings, the world's gravity, what a step is heard by, what is
    /// registered and waiting, whether a ray down through the origin hits, and how far a character walks across it.
    /// </summary>
    private readonly record struct Snapshot(
        Vector3 Gravity, Vector3 WorldGravity, SimulationMode Mode, bool QueriesHitTriggers, bool LayersIgnored, int StepsHeard,
        int Deferred, int TriggerPairs, bool RayHits, int Registered, float Walked)
    {
        public static Snapshot Read()
        {
            var physics = HostState.Current.Physics;
            // Taken just before the step, so that the difference counts only what this one step
            // triggers.
            var heard = _stepsHeard;
            PhysicsQueries.Simulate(Step);
            // Adds the queue and the backlog, as a wait may be in either after the step. It is
            // counted before the ray, which could turn a waiting collider below the origin into a
            // real one.
            var deferred = physics.QueuedDeferred.Count + physics.DeferredBacklog.Count;
            var pairs = physics.TriggerPairs.Count;
            var rayHits = PhysicsQueries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY);
            // Read before the walker is added, so that the probe does not count itself.
            var registered = physics.Colliders.Count;
            var walker = new SceneObject("walker").AddComponent<CharacterMotor>();
            walker.Transform.Position = new Vector3(-Walk / 2, 1, 0);
            // The move has no downward part, so the walker needs no floor and a clear world lets
            // it go the full 6 m.
            walker.Move(new Vector3(Walk, 0, 0));
            // Adding 3 turns the end position into the distance walked. Rounding to two decimals
            // lets the record's exact equality hold despite small float errors.
            var walked = MathF.Round(walker.Transform.Position.X + (Walk / 2), 2);
            EngineObject.Destroy(walker.SceneObject);
            return new(
                PhysicsQueries.Gravity, PhysicsWorld.World.Gravity.ToNumerics(), PhysicsQueries.SimulationMode, PhysicsQueries.QueriesHitTriggers,
                PhysicsQueries.GetIgnoreLayerCollision(0, 5), _stepsHeard - heard, deferred, pairs, rayHits, registered, walked);
        }
    }

    /// <summary>Adds a unit box collider on first need.</summary>
    private sealed class DeferredBox : Behaviour, IDeferredCollider
    {
        private DeferredColliderEntry _entry;

        public ref DeferredColliderEntry DeferredEntry => ref _entry;

        /// <summary>
        /// The bounds are in the object's own space and must match the unit box that
        /// MakeDeferredCollider adds, since they decide when it is made.
        /// </summary>
        public bool TryGetDeferredBounds(out Vector3 min, out Vector3 max)
        {
            (min, max) = (new Vector3(-0.5f), new Vector3(0.5f));
            return true;
        }

        public Collider MakeDeferredCollider() => SceneObject.AddComponent<BoxCollider>();

        protected internal override void OnDestroy() => DeferredColliders.Cancel(this);
    }
}
