/*
 * Stands a two-legged rig on box colliders and checks that LegIK moves pelvis, thighs and calves
 * so that both feet meet the ground. _Legs builds the rig and _Ground places a box under one foot,
 * then Host.Step runs the solver. The rig has no animator, so nothing but LegIK itself writes the
 * bones between frames. The first frame lands at once, and later ground changes are eased until
 * Reinitialize is called.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Animation;

public class LegIKTests : PhysicsTest
{
    private const float FootRadius = 0.01f;

    // Hips at 1 m, thigh and calf 0.45 m each with the knee a little forward: the ankles rest at 0.1 m.
    private static LegIK _Legs()
    {
        var body = new SceneObject("Body");
        var pelvis = _Bone("Pelvis", body.Transform, new Vector3(0, 1, 0));
        var ik = body.AddComponent<LegIK>();
        ik.Pelvis = pelvis;
        ik.FootRadius = FootRadius;
        // Ground up to 0.4 above or below counts as a step, which covers the largest case here,
        // 0.3.
        ik.MaximumStep = 0.4f;
        foreach (var side in (ReadOnlySpan<float>)[-0.1f, 0.1f])
        {
            var thigh = _Bone("Thigh", pelvis, new Vector3(side, 0, 0));
            var calf = _Bone("Calf", thigh, new Vector3(0, -0.45f, 0.05f));
            var foot = _Bone("Foot", calf, new Vector3(0, -0.45f, -0.05f));
            if (side < 0)
                (ik.LeftThigh, ik.LeftCalf, ik.LeftFoot) = (thigh, calf, foot);
            else
                (ik.RightThigh, ik.RightCalf, ik.RightFoot) = (thigh, calf, foot);
        }
        return ik;
    }

    private static Transform _Bone(string name, Transform parent, Vector3 local)
    {
        var bone = new SceneObject(name).Transform;
        bone.SetParent(parent, false);
        bone.LocalPosition = local;
        return bone;
    }

    /// <summary>
    /// The box is 1 high, so its centre lies 0.5 under the wanted top. At width 0.2 the boxes at x
    /// = -0.1 and 0.1 meet at zero without overlapping, and each foot finds only its own.
    /// </summary>
    private static void _Ground(float x, float top, float width = 0.2f) =>
        Place<BoxCollider>(new Vector3(x, top - 0.5f, 0), scale: new Vector3(width, 1, 1));

    /// <summary>
    /// Each ankle should end 0.1 above its ground. The pelvis drops by the lower ground when that
    /// is below zero and otherwise stays: grounds 0.3 and -0.3 give ankles 0.4 and -0.2 and a
    /// pelvis at 0.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.1f, 0.1f, 0f)]
    [InlineData(0.2f, 0f, 0.3f, 0.1f, 0f)]
    [InlineData(0f, -0.15f, 0.1f, -0.05f, -0.15f)]
    [InlineData(0.3f, -0.3f, 0.4f, -0.2f, -0.3f)]
    public void Both_feet_land_on_the_ground_under_them_within_the_foot_radius(float leftGround, float rightGround, float leftAnkle, float rightAnkle, float pelvisDrop)
    {
        var ik = _Legs();
        _Ground(-0.1f, leftGround);
        _Ground(0.1f, rightGround);
        Host.Step();

        Assert.InRange(ik.LeftFoot!.Position.Y, leftAnkle - FootRadius, leftAnkle + FootRadius);
        Assert.InRange(ik.RightFoot!.Position.Y, rightAnkle - FootRadius, rightAnkle + FootRadius);
        Assert.InRange(ik.Pelvis!.Position.Y, 1 + pelvisDrop - FootRadius, 1 + pelvisDrop + FootRadius);
        // The legs keep their lengths and the feet stay over the same spots.
        Assert.Equal(MathF.Sqrt((0.45f * 0.45f) + (0.05f * 0.05f)), Vector3.Distance(ik.LeftCalf!.Position, ik.LeftFoot.Position), 4);
        Assert.Equal(-0.1f, ik.LeftFoot.Position.X, 3);
        Assert.Equal(0, ik.RightFoot.Position.Z, 2);
    }

    [Fact]
    public void Frames_without_animation_do_not_pile_the_correction_up()
    {
        var ik = _Legs();
        _Ground(-0.1f, 0.2f);
        _Ground(0.1f, -0.15f);
        Host.Step();
        var left = ik.LeftFoot!.Position;
        var pelvis = ik.Pelvis!.Position;
        // With no pose rewriting the bones, a solver that started from its own last result would
        // add the correction again in each of these ten frames.
        Host.Step(10);

        Assert.Equal(left.Y, ik.LeftFoot.Position.Y, 4);
        Assert.Equal(pelvis.Y, ik.Pelvis.Position.Y, 4);
    }

    [Fact]
    public void Ground_beyond_the_maximum_step_or_on_other_layers_is_ignored()
    {
        var ik = _Legs();
        ik.GroundLayers = 1 << 3;
        _Ground(-0.1f, 0.2f);
        // The top is at 0.6, on the one layer the mask 1 << 3 allows, so height alone must rule it
        // out.
        Place<BoxCollider>(new Vector3(0.1f, 0.6f - 0.5f, 0), scale: new Vector3(0.2f, 1, 1), layer: 3);
        Host.Step();

        // Left: its step is on layer 0, not a ground layer. Right: 0.6 m up is more than a step.
        Assert.Equal(0.1f, ik.LeftFoot!.Position.Y, 3);
        Assert.Equal(0.1f, ik.RightFoot!.Position.Y, 3);
    }

    [Fact]
    public void Ground_that_moves_is_followed_by_easing_and_reinitialising_snaps()
    {
        var ik = _Legs();
        var step = Place<BoxCollider>(new Vector3(-0.1f, -0.5f, 0), scale: new Vector3(0.2f, 1, 1));
        _Ground(0.1f, 0);
        Host.Step();
        step.Transform.Position = new Vector3(-0.1f, 0.2f - 0.5f, 0);
        Host.Step();
        var eased = ik.LeftFoot!.Position.Y;
        // The box top rose from 0 to 0.2, so the ankle is bound for 0.3 from 0.1. One frame later
        // it must be strictly between the two.
        Assert.InRange(eased, 0.1f + FootRadius, 0.3f - FootRadius);

        ik.Reinitialize();
        Host.Step();
        Assert.Equal(0.3f, ik.LeftFoot.Position.Y, 2);
    }
}
