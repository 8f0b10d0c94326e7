/*
 * Plays one clip on an animator by feeding its sampled tracks to a pose mixer and queueing the
 * events that playback passes. The constructor calls Rebind, which looks up a slot for each track;
 * Accumulate then samples at a normalized time and adds the values to those slots by weight.
 * Advancing leads through OnAdvanced to QueueEvents, which turns normalized times into seconds and
 * leaves the matching to _QueueBetween. The slots must fit the animator's current bindings before
 * Accumulate runs.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>A clip bound to its player's animator: each track has its slot there.</summary>
public sealed class ClipState : AnimationState
{
    /// <summary>
    /// Entry i belongs to track i of the clip. It counts among the animator's shapes for a blend
    /// shape track and among its transforms otherwise. The size is fixed at construction.
    /// </summary>
    private readonly int[] _slots;

    internal ClipState(AnimationPlayer player, ITransition? transition, AnimationClip clip, MixerState? mixer = null) : base(player, transition)
    {
        Clip = clip;
        Mixer = mixer;
        _slots = new int[clip.Tracks.Count];
        Rebind();
    }

    public AnimationClip Clip { get; }

    /// <summary>The mixer this clip is a child of, or null for a clip played on its own.</summary>
    public MixerState? Mixer { get; }

    public override float Length => Clip.Length;

    public override bool IsLooping => Clip.IsLooping;

    /// <summary>Clip time in seconds at a normalized time: folded into the length when looping, clamped when not.</summary>
    public float ClipTime(float normalizedTime)
    {
        // Looping, 2.25 becomes 0.25 and -0.25 becomes 0.75. Exactly 1 becomes 0 when looping but
        // stays at the end when not.
        var n = IsLooping ? normalizedTime - MathF.Floor(normalizedTime) : System.Math.Clamp(normalizedTime, 0, 1);
        return n * Length;
    }

    internal void Rebind()
    {
        var animator = Player.Animator;
        for (var i = 0; i < _slots.Length; i++)
        {
            var track = Clip.Tracks[i];
            _slots[i] = track.Kind == TrackKind.BlendShape ? animator.ShapeSlot(track.Path, track.Shape!) : animator.TransformSlot(track.Path);
        }
    }

    internal override void Accumulate(PoseMixer mixer, float weight, float normalizedTime)
    {
        var time = ClipTime(normalizedTime);
        // The rest values stand in for components without a curve, so a track with only "z" still
        // gives a full vector or rotation.
        var rest = Player.Animator.Bindings;
        var tracks = Clip.Tracks;
        for (var i = 0; i < _slots.Length; i++)
        {
            var track = tracks[i];
            var slot = _slots[i];
            switch (track.Kind)
            {
                case TrackKind.Position:
                    mixer.AddPosition(slot, _Sample3(track, time, rest.RestPosition[slot]), weight);
                    break;
                case TrackKind.Scale:
                    mixer.AddScale(slot, _Sample3(track, time, rest.RestScale[slot]), weight);
                    break;
                case TrackKind.Euler:
                    // The angles are interpolated in degrees and turned into a rotation only
                    // afterwards, so a curve from 0 to 360 makes a full turn.
                    mixer.AddRotation(slot, Rotations.Euler(_Sample3(track, time, rest.RestEuler[slot])), weight);
                    break;
                case TrackKind.Rotation:
                    mixer.AddRotation(slot, _SampleQuaternion(track, time, rest.RestRotation[slot]), weight);
                    break;
                case TrackKind.BlendShape:
                    mixer.AddShape(slot, track.Sample(0, time, rest.RestShape[slot]), weight);
                    break;
            }
        }
    }

    private protected override void OnAdvanced(float before, float after) => QueueEvents(before, after);

    /// <summary>Queues the clip's events between two normalized times (a mixer passes its own, shared with its children).</summary>
    internal void QueueEvents(float before, float after)
    {
        var events = Clip.Events;
        if (events.Count == 0 || Length <= 0 || before == after)
            return;
        // A step of a whole pass or more crosses each event's time, so all are queued, once each
        // however many passes went by: 0.2 to 3.4 does not queue them three times.
        if (MathF.Abs(after - before) >= 1)
        {
            for (var i = 0; i < events.Count; i++)
                Player.QueueEvent(this, i);
            return;
        }
        // Playing backwards covers the same span, so the ends are only put in order.
        var (from, to) = before < after ? (before, after) : (after, before);
        if (IsLooping)
        {
            // Both ends lose the same whole passes, so the upper one may lie past the length,
            // which tells _QueueBetween that the loop wrapped.
            var start = MathF.Floor(from);
            _QueueBetween((from - start) * Length, (to - start) * Length, Length);
        }
        else
        {
            // Past either end both times clamp to the same value and the span is empty, so a
            // finished clip queues nothing for 1.2 to 1.5. The infinite length turns wrapping off.
            _QueueBetween(System.Math.Clamp(from, 0, 1) * Length, System.Math.Clamp(to, 0, 1) * Length, float.PositiveInfinity);
        }
    }

    // Events in (from, to]; a span past the length wraps into the next pass of a loop.
    private void _QueueBetween(float from, float to, float length)
    {
        var events = Clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].Time;
            // With a length of 2, going from 0.9 to 1.1 gives the span 1.8 to 2.2: the first test
            // finds events after 1.8, the second those up to 0.2 in the next pass.
            if ((t > from && t <= to) || (to > length && t <= to - length))
                Player.QueueEvent(this, i);
        }
    }

    private static Vector3 _Sample3(ClipTrack track, float time, Vector3 rest) =>
        new(track.Sample(0, time, rest.X), track.Sample(1, time, rest.Y), track.Sample(2, time, rest.Z));

    private static Quaternion _SampleQuaternion(ClipTrack track, float time, Quaternion rest)
    {
        var q = new Quaternion(track.Sample(0, time, rest.X), track.Sample(1, time, rest.Y), track.Sample(2, time, rest.Z), track.Sample(3, time, rest.W));
        var length = q.Length();
        // Curves interpolated one by one do not keep a quaternion at unit length, so it is scaled
        // back. Near zero there is no direction to keep and the rest rotation is used.
        return length > 1e-6f ? Quaternion.Multiply(q, 1 / length) : rest;
    }
}
