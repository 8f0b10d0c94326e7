using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// One host's physics, which <see cref="Physics"/>, <see cref="PhysicsWorld"/> and their helpers keep: the Jitter
/// world and what is registered in it, the settings scripts change, the query being run, and the lists the queries
/// and the step fill and empty within a call (a second host's queries must not share them).
/// </summary>
internal sealed class HostPhysics
{
    public World? World { get; set; }

    public List<Collider> Colliders { get; } = [];

    public List<Rigidbody> Bodies { get; } = [];

    public List<Collider> Triggers { get; } = [];

    /// <summary>A removed rigidbody's colliders, on their way back to the world.</summary>
    public List<Collider> Moving { get; } = [];

    /// <summary>Colliders a sync found under another rigidbody, to join it once the batch is done.</summary>
    public List<Collider> Rehomed { get; } = [];

    /// <summary>Colliders to look at in the next sync (added, moved, or with changed values).</summary>
    public List<Collider> Pending { get; set; } = [];

    /// <summary>The batch being looked at, swapped with <see cref="Pending"/>.</summary>
    public List<Collider> Syncing { get; set; } = [];

    /// <summary>Bumped when the world is thrown away: a collider registered before no longer has a place in the list.</summary>
    public int Generation { get; set; }

    /// <summary>The transform changes at the last sync; -1 forces the next one.</summary>
    public int SyncedChanges { get; set; } = -1;

    /// <summary>The host new static colliders join until it is full.</summary>
    public StaticHost? Filling { get; set; }

    public Vector3 Gravity { get; set; } = Physics.DefaultGravity;

    public SimulationMode SimulationMode { get; set; } = SimulationMode.Script;

    public bool QueriesHitTriggers { get; set; } = true;

    public Action? Stepped { get; set; }

    /// <summary>Per layer, the layers it does not collide with, one bit each.</summary>
    public uint[] IgnoredPairs { get; } = new uint[Layers.Count];

    // What the running query's filters accept.
    public int Mask { get; set; }

    public bool HitTriggers { get; set; }

    public IColliderFilter? Filter { get; set; }

    /// <summary>The tree proxies a query gathered.</summary>
    public List<IDynamicTreeProxy> Candidates { get; } = [];

    public RaycastHit[] AllHits { get; set; } = [];

    public Collider[] AllColliders { get; set; } = [];

    public Collider[] FirstOverlap { get; } = new Collider[1];

    /// <summary>The tree proxies near the trigger being paired.</summary>
    public List<IDynamicTreeProxy> TriggerCandidates { get; } = [];

    public HashSet<TriggerTracker.TriggerPair> TriggerPairs { get; set; } = [];

    public HashSet<TriggerTracker.TriggerPair> PreviousTriggerPairs { get; set; } = [];

    /// <summary>Static colliders waiting unshaped, by where they stand.</summary>
    public BacklogGrid<Collider, ColliderEntryOf> Backlog { get; set; } = new();

    /// <summary>Deferred colliders waiting unmade, by where they would stand.</summary>
    public BacklogGrid<IDeferredCollider, DeferredEntryOf> DeferredBacklog { get; set; } = new();

    /// <summary>Waiting colliders a query reached, to be shaped before it runs.</summary>
    public List<Collider> Reached { get; } = [];

    public List<IDeferredCollider> ReachedDeferred { get; } = [];

    /// <summary>Deferred colliders to box at the next sync.</summary>
    public List<DeferredOwner> QueuedDeferred { get; set; } = [];

    /// <summary>The batch being boxed, swapped with <see cref="QueuedDeferred"/>.</summary>
    public List<DeferredOwner> BoxingDeferred { get; set; } = [];

    public List<CharacterMotor> Characters { get; } = [];

    /// <summary>What a character's push-out overlaps.</summary>
    public Collider[] CharacterOverlaps { get; } = new Collider[CharacterMotor.MaxOverlaps];
}
