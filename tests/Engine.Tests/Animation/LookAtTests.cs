/*
 * Checks how an Animator turns spine and head towards a look-at target. _Rig builds a three-bone
 * body playing a still clip, and a Looker on the same object passes target and weights during
 * OnAnimatorIK, which the animator calls in each frame. The spine turns first by its body share,
 * and the head then closes part of the angle that is left. Tests set the Looker's fields, step the
 * host and compare directions as angles in radians.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class LookAtTests : HostedTest
{
    private const float Tolerance = 0.01f;

    // Hips at 1 m, spine 0.3 m above them and the head 0.3 m above that: the head starts at (0, 1.6, 0) facing +Z.
    private static readonly Vector3 _headStart = new(0, 1.6f, 0);

    /// <summary>
    /// The request is made anew in every IK callback, so disabling this behaviour ends it and the
    /// bones should return to the pose.
    /// </summary>
    private sealed class Looker : Behaviour
    {
        public Vector3 Target;
        public float Weight;
        public float BodyWeight;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var animator = GetComponent<Animator>()!;
            animator.SetLookAtPosition(Target);
            animator.SetLookAtWeight(Weight, BodyWeight);
        }
    }

    private static (Animator Animator, Transform Spine, Transform Head) _Rig(bool poseWritesHead = true)
    {
        var body = new SceneObject("Body");
        var spine = _Bone("Spine", _Bone("Bip01", body.Transform, new Vector3(0, 1, 0)), new Vector3(0, 0.3f, 0));
        var head = _Bone("Head", spine, new Vector3(0, 0.3f, 0));
        var clip = new AnimationClip("stand") { IsLooping = true };
        // Holds the hips at their built height of 1, so the clip has a track to play without
        // moving the rig, even when it writes neither spine nor head.
        clip.SetCurve("Bip01", TrackKind.Position, 1, new AnimationCurve(new Keyframe(0, 1)));
        if (poseWritesHead)
        {
            // Zero on all three axes writes an identity rotation to both bones in each frame,
            // which wipes the last look-at turn. Without these tracks the look-at code must
            // restore them itself.
            foreach (var path in (ReadOnlySpan<string>)["Bip01/Spine", "Bip01/Spine/Head"])
            {
                for (var axis = 0; axis < 3; axis++)
                    clip.SetCurve(path, TrackKind.Euler, axis, new AnimationCurve(new Keyframe(0, 0)));
            }
        }
        var animator = body.AddComponent<Animator>();
        animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        // No fade, so the pose has full weight in the very first frame.
        animator.Player.Play(new ClipTransition { Clip = clip, FadeDuration = 0 });
        return (animator, spine, head);
    }

    private static Transform _Bone(string name, Transform parent, Vector3 local)
    {
        var bone = new SceneObject(name).Transform;
        bone.SetParent(parent, false);
        bone.LocalPosition = local;
        return bone;
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
    /// hence the clamp. Neither vector may be zero.
    /// </summary>
    private static float _Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1));

    public static TheoryData<string, float> Cases()
    {
        var cases = new TheoryData<string, float>();
        foreach (var where in (ReadOnlySpan<string>)["ahead", "left", "behind", "above"])
        {
            foreach (var weight in (ReadOnlySpan<float>)[0, 0.5f, 1])
                cases.Add(where, weight);
        }
        return cases;
    }

    /// <summary>
    /// The targets lie 5 units from the head's start, so the first three are level with it.
    /// "behind" is exactly opposite, where the axis to turn about is ambiguous.
    /// </summary>
    private static Vector3 _Target(string where) => _headStart + where switch
    {
        "ahead" => new Vector3(0, 0, 5),
        "left" => new Vector3(-5, 0, 0),
        "behind" => new Vector3(0, 0, -5),
        _ => new Vector3(0, 5, 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_spine_takes_its_share_of_the_turn_and_the_head_the_weighted_rest(string where, float weight)
    {
        var (animator, spine, head) = _Rig();
        var looker = animator.SceneObject.AddComponent<Looker>();
        (looker.Target, looker.Weight, looker.BodyWeight) = (_Target(where), weight, 0.5f);
        Host.Step();

        var turn = _Angle(Vector3.UnitZ, looker.Target - _headStart);
        // For "left" at weight 1 the whole turn is 90 degrees and the spine takes 0.5 of it, 45.
        // At weight 0.5 it takes 22.5.
        Assert.Equal(weight * 0.5f * turn, _Angle(Vector3.UnitZ, spine.Forward), Tolerance);
        // Measured from where the head is now, because tilting the spine for "above" has carried
        // it away from its start.
        var toTarget = looker.Target - head.Position;
        Assert.Equal((1 - weight) * _Angle(spine.Forward, toTarget), _Angle(head.Forward, toTarget), Tolerance);
        if (weight == 0)
            Assert.True(head.LocalRotation == Quaternion.Identity && spine.LocalRotation == Quaternion.Identity, "the pose as sampled");
        // A level target must be reached by turning about the vertical, also from behind, and not
        // by tipping over backwards.
        if (where != "above")
            Assert.Equal(0, head.Forward.Y, Tolerance);
    }

    [Fact]
    public void The_head_looks_straight_at_the_target_at_full_weights_even_with_the_body_turned()
    {
        var (animator, spine, head) = _Rig();
        var looker = animator.SceneObject.AddComponent<Looker>();
        (looker.Target, looker.Weight, looker.BodyWeight) = (new Vector3(3, 1.6f, 0), 1, 1);
        Host.Step();

        // At body weight 1 the spine already faces the target, so the head has nothing left to add
        // and must not overshoot.
        Assert.True(_Angle(spine.Forward, looker.Target - head.Position) < Tolerance);
        Assert.True(_Angle(head.Forward, looker.Target - head.Position) < Tolerance);
    }

    [Fact]
    public void Bones_the_pose_leaves_alone_are_turned_afresh_each_frame_and_come_back_when_nobody_asks()
    {
        var (animator, spine, head) = _Rig(poseWritesHead: false);
        var looker = animator.SceneObject.AddComponent<Looker>();
        (looker.Target, looker.Weight, looker.BodyWeight) = (new Vector3(3, 1.6f, 0), 0.5f, 0.5f);
        Host.Step();
        var (spineTurned, headTurned) = (spine.LocalRotation, head.LocalRotation);
        Host.Step(3);

        // The absolute value is needed because q and -q are the same rotation. The threshold
        // allows a difference of about 0.009 radians.
        Assert.True(MathF.Abs(Quaternion.Dot(spineTurned, spine.LocalRotation)) > 0.99999f, "the spine's turn does not pile up");
        Assert.True(MathF.Abs(Quaternion.Dot(headTurned, head.LocalRotation)) > 0.99999f, "the head's turn does not pile up");
        looker.Enabled = false;
        Host.Step();

        Assert.Equal(Quaternion.Identity, spine.LocalRotation);
        Assert.Equal(Quaternion.Identity, head.LocalRotation);
    }

    [Fact]
    public void A_named_head_bone_is_the_one_that_turns()
    {
        var (animator, spine, head) = _Rig();
        // The target is level with the spine bone at 1.3, and no body weight is set, so the turn
        // must come from the spine acting as the head. The real head is only carried along, with
        // its local rotation untouched.
        animator.HeadBone = spine;
        var looker = animator.SceneObject.AddComponent<Looker>();
        (looker.Target, looker.Weight) = (new Vector3(3, 1.3f, 0), 1);
        Host.Step();

        Assert.True(_Angle(spine.Forward, looker.Target - spine.Position) < Tolerance);
        Assert.Equal(Quaternion.Identity, head.LocalRotation);
    }
}
