/*
 * Simulates bone chains as particles whose velocity is the difference between their current and
 * previous positions. Build lays out the arrays from the root bones. Each frame, RestoreAnimated
 * runs once the clips have posed the bones, Capture then copies that pose, the colliders and the
 * wind, Step runs any number of times, and Write turns the bones towards the result. Step moves
 * the particles freely and then lets _Constrain pull them back within their limits, several times
 * over. The animated pose is the target throughout, so Capture must see it and not the rotations
 * Write left behind.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The particles of one cloth in flat arrays, parents before children. Capture and Write touch transforms (main
/// thread); Step reads and writes only these arrays, so the cloths of a frame can step in parallel.
/// </summary>
internal sealed class ClothParticles
{
    public Transform[] Bones = [];
    public Vector3[] Position = [];
    /// <summary>
    /// The parent's index, or -1 for a root; always lower than the particle's own index, which the
    /// single forward passes rely on.
    /// </summary>
    private int[] _parent = [];
    private int[] _firstChild = [];
    /// <summary>
    /// From 0 at a root to 1 at the deepest particle of the whole cloth; the tip of a shorter chain
    /// stays below 1.
    /// </summary>
    private float[] _depth = [];
    /// <summary>
    /// Distance to the parent in the animated pose, measured anew by each Capture, so animated
    /// scaling or stretching is followed.
    /// </summary>
    private float[] _rest = [];
    /// <summary>
    /// Where the particle was a step ago. Moving Position alone adds velocity; moving both by the
    /// same amount does not.
    /// </summary>
    private Vector3[] _previous = [];
    private Vector3[] _animated = [];
    /// <summary>
    /// The animated places of the frame before, from which Step moves towards the current ones.
    /// </summary>
    private Vector3[] _animatedBefore = [];
    private Quaternion[] _animatedRotation = [];
    private Quaternion[] _animatedLocal = [];
    /// <summary>
    /// Local rotations as Write left them, by which RestoreAnimated tells whether something else
    /// has turned a bone since. They mean nothing until _writtenKnown is set.
    /// </summary>
    private Quaternion[] _written = [];
    private bool _writtenKnown;
    private (int A, int B)[] _ties = [];
    private float[] _tieRest = [];
    private float[] _damping = [];
    private float[] _radius = [];
    private float[] _restore = [];
    private float[] _maxDistance = [];
    private float[] _limitAngle = [];
    private float[] _stiffness = [];
    private float[] _backstopDistance = [];
    private float[] _thickness = [];
    private float[] _springPower = [];
    private Vector3[] _normal = [];
    private Transform[] _skinned = [];
    private Vector3[] _skinnedAnimated = [];
    private Vector3[] _skinnedLocal = [];
    private Vector3[] _skinnedWritten = [];
    private bool _skinnedKnown;
    /// <summary>
    /// The two particles a skinning bone follows: W is the share of A, and B has the rest.
    /// </summary>
    private (int A, int B, float W)[] _skinning = [];
    /// <summary>
    /// May be longer than needed; only the first _colliderCount entries are valid.
    /// </summary>
    private (Vector3 A, Vector3 B, float R)[] _colliders = [];
    private int _colliderCount;
    private Vector3 _wind;
    private float _weight;

    public int Count => Bones.Length;

    /// <summary>
    /// Must be set after a depth-dependent setting changes, because the values per particle are
    /// read again only then, at the next Capture.
    /// </summary>
    public bool ParametersDirty { get; set; } = true;

    /// <summary>
    /// Rebuilds all arrays, which leaves the positions at zero, so the next Capture must be one
    /// with reset; otherwise the particles would start from the world origin.
    /// </summary>
    public void Build(ClothSettings settings)
    {
        var bones = new List<Transform>();
        var parents = new List<int>();
        var depths = new List<int>();
        var chains = new List<List<int>>();
        foreach (var root in settings.RootBones)
        {
            if (root is null)
                continue;
            var chain = new List<int>();
            _Collect(root, -1, 0, bones, parents, depths, chain);
            chains.Add(chain);
        }
        var n = bones.Count;
        Bones = [.. bones];
        _parent = [.. parents];
        // At least 1, so a cloth of lone roots does not divide by zero. If the deepest particle
        // lies at 4, the tip of a chain of depth 2 gets 0.5.
        var deepest = depths.Count > 0 ? System.Math.Max(1, depths.Max()) : 1;
        _depth = [.. depths.Select(d => d / (float)deepest)];
        _firstChild = Enumerable.Repeat(-1, n).ToArray();
        // Runs backwards so that the child with the lowest index is written last and stays, which
        // is the first in hierarchy order.
        for (var i = n - 1; i >= 0; i--)
        {
            if (_parent[i] >= 0)
                _firstChild[_parent[i]] = i;
        }
        _ties = [.. _Ties(settings.ConnectionMode, chains, depths)];
        Position = new Vector3[n];
        _previous = new Vector3[n];
        _animated = new Vector3[n];
        _animatedBefore = new Vector3[n];
        _animatedRotation = new Quaternion[n];
        _animatedLocal = new Quaternion[n];
        _written = new Quaternion[n];
        _writtenKnown = false;
        _rest = new float[n];
        _tieRest = new float[_ties.Length];
        _damping = new float[n];
        _radius = new float[n];
        _restore = new float[n];
        _maxDistance = new float[n];
        _limitAngle = new float[n];
        _stiffness = new float[n];
        _backstopDistance = new float[n];
        _thickness = new float[n];
        _springPower = new float[n];
        _normal = new Vector3[n];
        // Bones that are particles themselves are left out, as Write would otherwise both turn and
        // move them.
        _skinned = settings.CustomSkinning.Enable ? [.. settings.CustomSkinning.SkinningBones.Where(b => b is not null && !bones.Contains(b))] : [];
        (_skinnedAnimated, _skinnedLocal, _skinnedWritten) = (new Vector3[_skinned.Length], new Vector3[_skinned.Length], new Vector3[_skinned.Length]);
        _skinning = new (int, int, float)[_skinned.Length];
        _skinnedKnown = false;
        ParametersDirty = true;
    }

    /// <summary>Puts back the animated rotations on bones no clip turned since this wrote them.</summary>
    public void RestoreAnimated()
    {
        for (var i = 0; i < Bones.Length; i++)
        {
            var bone = Bones[i];
            // A bone that differs from what was written has a new animated rotation, which is
            // remembered. An equal one still shows the cloth's result and gets its remembered
            // rotation back; without that, each frame would take the last result for the animation
            // and drift.
            if (!_writtenKnown || bone.LocalRotation != _written[i])
                _animatedLocal[i] = bone.LocalRotation;
            else
                bone.LocalRotation = _animatedLocal[i];
        }
        for (var k = 0; k < _skinned.Length; k++)
        {
            var bone = _skinned[k];
            if (!_skinnedKnown || bone.LocalPosition != _skinnedWritten[k])
                _skinnedLocal[k] = bone.LocalPosition;
            else
                bone.LocalPosition = _skinnedLocal[k];
        }
    }

    public void Capture(ClothSettings settings, float weight, float time, bool reset)
    {
        if (ParametersDirty)
            _ReadParameters(settings);
        _weight = weight;
        for (var i = 0; i < Bones.Length; i++)
        {
            // Has to come before the next line replaces the old place. On a reset both places are
            // the same, so the roots show no movement.
            _animatedBefore[i] = reset ? Bones[i].Position : _animated[i];
            _animated[i] = Bones[i].Position;
            _animatedRotation[i] = Bones[i].Rotation;
            // The parent's place is already this frame's, as parents come first.
            if (_parent[i] >= 0)
                _rest[i] = Vector3.Distance(_animated[i], _animated[_parent[i]]);
        }
        for (var t = 0; t < _ties.Length; t++)
            _tieRest[t] = Vector3.Distance(_animated[_ties[t].A], _animated[_ties[t].B]);
        // Only the first root is measured, and a jump beyond the set distance starts the cloth
        // afresh instead of whipping it along.
        var teleport = settings.Inertia.TeleportMode == ClothTeleportMode.Reset && Count > 0
            && Vector3.Distance(_animatedBefore[0], _animated[0]) > settings.Inertia.TeleportDistance;
        if (reset || teleport)
        {
            // With the current and previous positions both on the animated pose the velocity is
            // zero, and with the former pose equal to it the steps have no jump to spread out.
            _animated.CopyTo(Position, 0);
            _animated.CopyTo(_previous, 0);
            _animated.CopyTo(_animatedBefore, 0);
        }
        _CaptureColliders(settings.ColliderCollision);
        // Normals and skinning are worked out from the animated arrays, so they follow the loop
        // that fills these.
        _CaptureNormals(settings);
        _CaptureSkinning();
        var wind = settings.Wind;
        _wind = wind.Influence == 0 ? Vector3.Zero : WindZone.Sum(time, wind.Frequency, wind.Turbulence) * wind.Influence;
    }

    /// <summary>One fixed step; <paramref name="fraction"/> of the frame's root movement has happened by its end.</summary>
    public void Step(ClothSettings settings, float dt, int iterations, float fraction)
    {
        // Without a direction gravity points down; normalizing a zero vector would give NaN and
        // spoil each particle it reached.
        var gravity = Vector3.Normalize(settings.GravityDirection == Vector3.Zero ? -Vector3.UnitY : settings.GravityDirection) * settings.Gravity;
        var speedLimit = settings.Inertia.ParticleSpeedLimit;
        for (var i = 0; i < Count; i++)
        {
            // With two steps a frame, the fractions 0.5 and 1 put the target halfway and then at
            // the end, so a fast root does not jump in one step.
            var target = Vector3.Lerp(_animatedBefore[i], _animated[i], fraction);
            if (_parent[i] < 0)
            {
                // World inertia: the part of the root's move the whole cloth takes along without gaining speed.
                var carried = (target - Position[i]) * settings.Inertia.WorldInertia;
                // The chain's particles come after their root, so they are shifted before this
                // loop moves them by their own velocity.
                _Carry(i, carried);
                Position[i] = _previous[i] = target;
                continue;
            }
            var velocity = (Position[i] - _previous[i]) * (1 - _damping[i]);
            // The velocity here is a distance per step, hence the factor dt: a limit of 4 with
            // steps of 0.02 seconds allows 0.08.
            if (speedLimit.Use && velocity.Length() > speedLimit.Value * dt)
                velocity = Vector3.Normalize(velocity) * speedLimit.Value * dt;
            _previous[i] = Position[i];
            // A depth weight of 0.5 leaves the wind as it is at the root and makes it 1.5 times as
            // strong at the deepest tip.
            var depthWind = 1 + (settings.Wind.DepthWeight * _depth[i]);
            Position[i] += velocity + ((gravity + (_wind * depthWind)) * dt * dt);
        }
        // Each constraint can disturb those met before it, so repeated passes bring them closer to
        // holding together.
        for (var k = 0; k < iterations; k++)
            _Constrain(settings, fraction);
    }

    /// <summary>Turns each bone so its first child points at that child's particle, by the weight.</summary>
    public void Write()
    {
        // Parents go first, since turning one turns everything below it; each child is then given
        // its own world rotation, built from the captured pose. Bones without children have
        // nothing to point at and keep their local rotation.
        for (var i = 0; i < Count; i++)
        {
            var child = _firstChild[i];
            if (child < 0)
                continue;
            var delta = Rotations.FromTo(_animated[child] - _animated[i], Position[child] - Position[i], Vector3.UnitY);
            // Weight 0 leaves the animated rotation, and 1 gives the simulated direction in full.
            Bones[i].Rotation = Quaternion.Slerp(Quaternion.Identity, delta, _weight) * _animatedRotation[i];
        }
        // Read back from the transforms, so that the exact comparison in RestoreAnimated holds
        // while nobody else turns the bone.
        for (var i = 0; i < Count; i++)
            _written[i] = Bones[i].LocalRotation;
        _writtenKnown = true;
        for (var k = 0; k < _skinned.Length; k++)
        {
            var (a, b, w) = _skinning[k];
            // The bone moves by the weighted mean of its particles' offsets from the animation:
            // with w at 0.75 and offsets of 0.1 and 0.02, it moves 0.08. This follows the
            // rotations, so a turned parent cannot shift it afterwards.
            var moved = ((Position[a] - _animated[a]) * w) + ((Position[b] - _animated[b]) * (1 - w));
            _skinned[k].Position = _skinnedAnimated[k] + (moved * _weight);
            _skinnedWritten[k] = _skinned[k].LocalPosition;
        }
        _skinnedKnown = _skinned.Length > 0;
    }

    private void _Carry(int root, Vector3 carried)
    {
        // A root's descendants stand right behind it without a gap, so the next particle without a
        // parent ends the chain.
        for (var j = root + 1; j < Count && _parent[j] >= 0; j++)
        {
            Position[j] += carried;
            _previous[j] += carried;
        }
    }

    private void _Constrain(ClothSettings settings, float fraction)
    {
        // The first pass works along the chains from the roots down, so each child is corrected
        // against a parent already treated in this pass. Roots are skipped, as Step has placed
        // them.
        for (var i = 0; i < Count; i++)
        {
            var p = _parent[i];
            if (p < 0)
                continue;
            var target = Vector3.Lerp(_animatedBefore[i], _animated[i], fraction);
            var parentTarget = Vector3.Lerp(_animatedBefore[p], _animated[p], fraction);
            // Restores the direction from the parent and not the place: the goal is the animated
            // offset added to wherever the parent is now.
            if (settings.AngleRestoration.UseAngleRestoration)
                Position[i] = Vector3.Lerp(Position[i], Position[p] + (target - parentTarget), _restore[i]);
            if (settings.AngleLimit.UseAngleLimit)
                Position[i] = Position[p] + _LimitAngle(Position[i] - Position[p], target - parentTarget, _limitAngle[i]);
            _Distance(i, p, _rest[i], _stiffness[i]);
        }
        // Ties between chains hold with half the stiffness of the bones. The second particle of a
        // tie is never a root, so _Distance may move it.
        for (var t = 0; t < _ties.Length; t++)
            _Distance(_ties[t].B, _ties[t].A, _tieRest[t], 0.5f * _stiffness[_ties[t].B]);
        // Limits on the place come after those on the shape, and collisions after them, so that
        // within a pass neither spring nor maximum distance pulls a particle back into a collider.
        for (var i = 0; i < Count; i++)
        {
            if (_parent[i] < 0)
                continue;
            var target = Vector3.Lerp(_animatedBefore[i], _animated[i], fraction);
            if (settings.Spring.UseSpring)
                _Spring(i, target, settings.Spring);
            if (settings.Motion.UseMaxDistance)
            {
                var away = Position[i] - target;
                if (away.Length() > _maxDistance[i])
                    Position[i] = target + (Vector3.Normalize(away) * _maxDistance[i]);
            }
            if (settings.Motion.UseBackstop)
                _Backstop(i, target, settings.Motion);
            _Collide(i, settings.ColliderCollision.Friction);
        }
        if (settings.SelfCollision.SelfMode == ClothSelfCollisionMode.FullMesh)
            _SelfCollide();
    }

    // Pulled towards the animated place by the spring's power, and kept within its limit: along the normal the
    // limit is scaled by the normal ratio.
    private void _Spring(int i, Vector3 target, ClothSettings.SpringSettings spring)
    {
        Position[i] = Vector3.Lerp(Position[i], target, _springPower[i]);
        var away = Position[i] - target;
        var n = _normal[i];
        var along = Vector3.Dot(away, n);
        // Splits the offset into parts along and across the normal to limit them separately: a
        // limit of 0.1 with a ratio of 0.5 allows 0.1 sideways and 0.05 either way along the
        // normal.
        var across = away - (n * along);
        var limit = System.Math.Max(0, spring.LimitDistance);
        if (across.Length() > limit)
            across = Vector3.Normalize(across) * limit;
        var normalLimit = limit * System.Math.Max(0, spring.NormalLimitRatio);
        Position[i] = target + across + (n * System.Math.Clamp(along, -normalLimit, normalLimit));
    }

    // A sphere behind the animated place (against the normal), its surface the backstop distance behind it: a
    // particle that entered it goes back to its surface, by the motion stiffness.
    private void _Backstop(int i, Vector3 target, ClothSettings.MotionSettings motion)
    {
        var r = System.Math.Max(motion.BackstopRadius, 1e-4f);
        // With a radius of 10 and a distance of 0.05 the centre lies 10.05 behind the target, so
        // the sphere acts almost like a wall there.
        var center = target - (_normal[i] * (r + _backstopDistance[i]));
        var d = Position[i] - center;
        var length = d.Length();
        if (length >= r)
            return;
        // At the very centre there is no direction out, so the normal is taken.
        var surface = center + ((length > 1e-6f ? d / length : _normal[i]) * r);
        Position[i] = Vector3.Lerp(Position[i], surface, System.Math.Clamp(motion.Stiffness, 0, 1));
    }

    // Particles that are not parent and child keep their surfaces apart; roots do not move.
    private void _SelfCollide()
    {
        // Tests each pair once, so the cost grows with the square of the count: 200 particles make
        // 19,900 pairs in each pass.
        for (var i = 0; i < Count; i++)
        {
            for (var j = i + 1; j < Count; j++)
            {
                if (_parent[j] == i || _parent[i] == j || (_parent[i] < 0 && _parent[j] < 0))
                    continue;
                var d = Position[j] - Position[i];
                var length = d.Length();
                var reach = _thickness[i] + _thickness[j];
                if (length >= reach || length < 1e-6f)
                    continue;
                // Two thicknesses of 0.02 at a distance of 0.03 overlap by 0.01; free particles
                // take 0.005 each, while next to a root the other takes it all.
                var push = d / length * (reach - length);
                if (_parent[i] < 0)
                {
                    Position[j] += push;
                }
                else if (_parent[j] < 0)
                {
                    Position[i] -= push;
                }
                else
                {
                    Position[i] -= push * 0.5f;
                    Position[j] += push * 0.5f;
                }
            }
        }
    }

    // Moves child c (and a free parent p, by half) to the rest distance, by the stiffness.
    private void _Distance(int c, int p, float rest, float stiffness)
    {
        var d = Position[c] - Position[p];
        var length = d.Length();
        if (length < 1e-6f)
            return;
        // At length 1.2, rest 1 and stiffness 0.5 the correction is 0.1: a child of a root moves
        // the whole 0.1, otherwise both ends move 0.05. It is negative for a segment that is too
        // short and then pushes the ends apart.
        var correction = d * ((length - rest) / length) * stiffness;
        if (_parent[p] < 0)
        {
            Position[c] -= correction;
        }
        else
        {
            Position[c] -= correction * 0.5f;
            Position[p] += correction * 0.5f;
        }
    }

    private void _Collide(int i, float friction)
    {
        for (var k = 0; k < _colliderCount; k++)
        {
            var (a, b, r) = _colliders[k];
            var ab = b - a;
            // The place along the capsule nearest to the particle, 0 at one end and 1 at the
            // other; a sphere has both ends in one point and would divide by zero.
            var t = ab.LengthSquared() > 0 ? System.Math.Clamp(Vector3.Dot(Position[i] - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            var closest = a + (ab * t);
            var away = Position[i] - closest;
            var distance = away.Length();
            var reach = r + _radius[i];
            if (distance >= reach || distance < 1e-6f)
                continue;
            Position[i] = closest + (away / distance * reach);
            // Drawing the previous position after the new one takes away velocity: friction 0
            // keeps it all and 1 stops the particle.
            _previous[i] += (Position[i] - _previous[i]) * friction;
        }
    }

    private static Vector3 _LimitAngle(Vector3 segment, Vector3 animated, float limitDegrees)
    {
        var length = segment.Length();
        if (length < 1e-6f || animated.LengthSquared() < 1e-12f)
            return segment;
        var s = segment / length;
        var a = Vector3.Normalize(animated);
        // Rounding can take the product of two unit vectors just past 1, for which Acos gives NaN.
        var angle = MathF.Acos(System.Math.Clamp(Vector3.Dot(s, a), -1, 1));
        var limit = limitDegrees * MathF.PI / 180;
        if (angle <= limit)
            return segment;
        var axis = Vector3.Cross(a, s);
        if (axis.LengthSquared() < 1e-12f)
            return segment;
        // Turns the animated direction towards the segment by just the limit: at 50 degrees with a
        // limit of 30 the result lies at 30, on the same side and with the segment's length kept.
        return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), limit)) * length;
    }

    private void _ReadParameters(ClothSettings settings)
    {
        for (var i = 0; i < Count; i++)
        {
            // Curves are evaluated here once per particle, so the steps only read arrays. Shares
            // are held between 0 and 1 and distances at 0 or more.
            var d = _depth[i];
            _damping[i] = System.Math.Clamp(settings.Damping.At(d), 0, 1);
            _radius[i] = System.Math.Max(0, settings.Radius.At(d));
            _restore[i] = System.Math.Clamp(settings.AngleRestoration.Stiffness.At(d), 0, 1);
            _maxDistance[i] = System.Math.Max(0, settings.Motion.MaxDistance.At(d));
            _limitAngle[i] = settings.AngleLimit.LimitAngle.At(d);
            _stiffness[i] = System.Math.Clamp(settings.DistanceStiffness.At(d), 0, 1);
            _backstopDistance[i] = System.Math.Max(0, settings.Motion.BackstopDistance.At(d));
            _thickness[i] = System.Math.Max(0, settings.SelfCollision.SurfaceThickness.At(d));
            // The noise varies each particle's power by up to its share, the same way every run.
            var noise = ((i * 0.618034f) % 1f) - 0.5f;
            // The noise lies between -0.5 and 0.5, so with a SpringNoise of 0.5 and a power of
            // 0.04, particle 0 gets 0.02 and particle 1 about 0.045.
            _springPower[i] = System.Math.Clamp(settings.Spring.SpringPower * (1 + (2 * noise * settings.Spring.SpringNoise)), 0, 1);
        }
        ParametersDirty = false;
    }

    // The direction each particle's spring limit and backstop stand on: the bone's normal axis as animated, or, by
    // the alignment mode, away from the centre of the animated particles or from the adjustment transform.
    private void _CaptureNormals(ClothSettings settings)
    {
        var alignment = settings.NormalAlignment;
        var from = alignment.AlignmentMode switch
        {
            ClothAlignmentMode.BoundingBoxCenter when Count > 0 => _Center(),
            ClothAlignmentMode.Transform when alignment.AdjustmentTransform is { } t => t.Position,
            _ => (Vector3?)null,
        };
        var axis = _Axis(settings.NormalAxis);
        for (var i = 0; i < Count; i++)
        {
            var outward = from is { } o ? _animated[i] - o : Vector3.Zero;
            // A particle right on the centre has no outward direction and falls back to its bone's
            // axis, as do all when there is no centre.
            _normal[i] = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : Vector3.Transform(axis, _animatedRotation[i]);
        }
    }

    private Vector3 _Center()
    {
        // The middle of the bounding box, not the mean, so many particles crowded on one side do
        // not draw it over.
        var (min, max) = (_animated[0], _animated[0]);
        foreach (var p in _animated)
            (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
        return (min + max) / 2;
    }

    private static Vector3 _Axis(ClothNormalAxis axis) => axis switch
    {
        ClothNormalAxis.Right => Vector3.UnitX,
        ClothNormalAxis.Forward => Vector3.UnitZ,
        ClothNormalAxis.InverseRight => -Vector3.UnitX,
        ClothNormalAxis.InverseUp => -Vector3.UnitY,
        ClothNormalAxis.InverseForward => -Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    // Each skinning bone follows its two nearest particles as animated, weighted by nearness.
    private void _CaptureSkinning()
    {
        for (var k = 0; k < _skinned.Length; k++)
        {
            var at = _skinnedAnimated[k] = _skinned[k].Position;
            var (a, da, b, db) = (0, float.MaxValue, 0, float.MaxValue);
            for (var i = 0; i < Count; i++)
            {
                var d = Vector3.Distance(at, _animated[i]);
                // A new nearest particle pushes the former one down to second place.
                if (d < da)
                    (b, db, a, da) = (a, da, i, d);
                else if (d < db)
                    (b, db) = (i, d);
            }
            // Distances of 1 and 3 give the nearer particle 3 / 4 = 0.75. With a single particle,
            // or both on the bone, the first takes it all, which also avoids dividing by zero.
            _skinning[k] = (a, b, db == float.MaxValue || da + db < 1e-6f ? 1 : db / (da + db));
        }
    }

    private void _CaptureColliders(ClothSettings.ColliderCollisionSettings collision)
    {
        var list = collision.ColliderList;
        // Grows only when the list does, so most frames allocate nothing.
        if (_colliders.Length < list.Count)
            _colliders = new (Vector3, Vector3, float)[list.Count];
        _colliderCount = 0;
        if (collision.Mode == ClothCollisionMode.None)
            return;
        foreach (var collider in list)
        {
            // Entries that test false are passed over without leaving a gap, so the count can be
            // lower than the list's.
            if (collider)
                _colliders[_colliderCount++] = collider.WorldShape();
        }
    }

    private static void _Collect(Transform bone, int parent, int depth, List<Transform> bones, List<int> parents, List<int> depths, List<int> chain)
    {
        // Adds the bone before going into its children, branch by branch. This gives the order the
        // other methods need: parents first, and each root's particles in one unbroken run.
        var index = bones.Count;
        bones.Add(bone);
        parents.Add(parent);
        depths.Add(depth);
        chain.Add(index);
        for (var i = 0; i < bone.ChildCount; i++)
            _Collect(bone.GetChild(i), index, depth + 1, bones, parents, depths, chain);
    }

    // Mesh modes tie each particle to the one at the same place in the next chain (the first, for a loop).
    private static IEnumerable<(int, int)> _Ties(ClothConnectionMode mode, List<List<int>> chains, List<int> depths)
    {
        if (mode == ClothConnectionMode.Line || chains.Count < 2)
            yield break;
        // Closing the loop takes three chains, as with two the wrap would tie the same pair again.
        // Four chains give four pairs in a loop and three otherwise.
        var pairs = mode == ClothConnectionMode.SequentialLoopMesh && chains.Count > 2 ? chains.Count : chains.Count - 1;
        for (var c = 0; c < pairs; c++)
        {
            var a = chains[c];
            var b = chains[(c + 1) % chains.Count];
            // Starts at 1 because entry 0 is the root, which the animation places.
            for (var k = 1; k < System.Math.Min(a.Count, b.Count); k++)
            {
                // Chains that branch differently can have different depths at the same position,
                // and such particles are not tied.
                if (depths[a[k]] == depths[b[k]])
                    yield return (a[k], b[k]);
            }
        }
    }
}
