/*
 * Plays clips and mixers on a small skeleton and checks what arrives on its bones, states and
 * callbacks. Each test makes an animator, plays a transition, advances the host by whole frames of
 * 0.02 s, and then reads the pose, since the player works as frames run. Expected values therefore
 * follow from the number of frames, and changing the frame time would shift nearly all of them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimationPlayerTests : HostedTest
{
    /// <summary>
    /// The slide goes from 0 to 5 in 1 s: 25 frames are 0.5 s and give 2.5. After 80 frames the
    /// time is past the end and the last value holds.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(10, 1f)]
    [InlineData(25, 2.5f)]
    [InlineData(50, 5f)]
    [InlineData(80, 5f)]
    public void A_clip_played_for_some_frames_puts_the_curve_value_on_the_bone(int frames, float expected)
    {
        var animator = Skeleton.Make();
        var clip = Skeleton.Slide("slide", 0, 5);
        animator.Player.Play(new ClipTransition { Clip = clip });
        Host.Step(frames);

        // Each frame is 0.02 s; zero frames leave the bone where it was bound.
        Assert.Equal(expected, Skeleton.Arm(animator).LocalPosition.X, 4);
        // The slide moves X alone, so Y keeps the 1 it was bound with.
        Assert.Equal(1, Skeleton.Arm(animator).LocalPosition.Y, 5);
    }

    [Fact]
    public void Curves_of_every_kind_reach_their_objects_and_missing_components_keep_the_bound_values()
    {
        var animator = Skeleton.Make();
        var clip = new AnimationClip("all");
        clip.SetCurve("Bip01/Arm", TrackKind.Euler, 2, new AnimationCurve(new Keyframe(0, 90)));
        clip.SetCurve("Bip01/Arm/Hand", TrackKind.Scale, 1, new AnimationCurve(new Keyframe(0, 3)));
        // Only Y and W are keyed, both with 1; X and Z stay at their bound 0. The quaternion (0,
        // 1, 0, 1) has to be normalised to be a rotation, and is then 90 degrees about Y.
        clip.SetCurve("Bip01", TrackKind.Rotation, 1, new AnimationCurve(new Keyframe(0, 1)));
        clip.SetCurve("Bip01", TrackKind.Rotation, 3, new AnimationCurve(new Keyframe(0, 1)));
        animator.Player.Play(new ClipTransition { Clip = clip });
        Host.Step();

        var arm = Skeleton.Arm(animator);
        Assert.Equal(90, arm.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(1, 3, 1), arm.Find("Hand")!.LocalScale);
        Assert.Equal(90, animator.Transform.Find("Bip01")!.LocalEulerAngles.Y, 3);
        // No curve touches the arm's position, so it must come through unchanged although its
        // rotation is animated.
        Assert.Equal(new Vector3(0, 1, 0), arm.LocalPosition);
    }

    /// <summary>
    /// The clips hold 2 and 6, so the result is 2 + 4 × parameter: 0.25 gives 3. Outside the
    /// thresholds the nearest clip takes all the weight, so -3 gives 2 and 9 gives 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(-3f, 2f)]
    [InlineData(9f, 6f)]
    public void A_1D_mixer_blends_its_neighbouring_clips_linearly_by_the_parameter(float parameter, float expected)
    {
        var animator = Skeleton.Make();
        var mixer = new MixerTransition1D { Clips = [Skeleton.Hold("idle", 2), Skeleton.Hold("walk", 6)], Thresholds = [0, 1] };
        var state = (MixerState1D)animator.Player.Play(mixer);
        state.Parameter = parameter;
        Host.Step(2);

        Assert.Equal(expected, Skeleton.Arm(animator).LocalPosition.X, 4);
        Assert.Equal(1f, state.GetChildWeight(0) + state.GetChildWeight(1), 5);
    }

    [Fact]
    public void A_mixer_follows_a_named_player_parameter_and_keeps_its_children_in_step()
    {
        var animator = Skeleton.Make();
        // Speed 1 lies midway between the thresholds 0 and 2, so both clips weigh 0.5. The bone
        // gets (0 + 10) / 2 = 5 and the length is (1 + 3) / 2 = 2 s.
        var mixer = new MixerTransition1D { Clips = [Skeleton.Hold("a", 0, 1), Skeleton.Hold("b", 10, 3)], Thresholds = [0, 2], ParameterName = "Speed" };
        animator.Player.SetFloat("Speed", 1);
        var state = animator.Player.Play(mixer);
        Host.Step();

        Assert.Equal(5, Skeleton.Arm(animator).LocalPosition.X, 4);
        // Half of each: the mixer's length is 2 s, so one 0.02 s frame moves it 1 %.
        Assert.Equal(2, state.Length, 5);
        Assert.Equal(0.01f, state.NormalizedTime, 4);
    }

    /// <summary>
    /// Columns are the parameter's x and y, then the weights of centre, right and up. At (0.5, 0),
    /// midway between centre and right, those two share the weight and up gets none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    public void A_2D_mixer_weighs_clips_by_gradient_bands(float x, float y, float w0, float w1, float w2)
    {
        var animator = Skeleton.Make();
        var mixer = new MixerTransition2D
        {
            Clips = [Skeleton.Hold("centre", 0), Skeleton.Hold("right", 1), Skeleton.Hold("up", 2)],
            Points = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        };
        var state = (MixerState2D)animator.Player.Play(mixer);
        state.Parameter = new Vector2(x, y);
        Host.Step(2);

        Assert.Equal(w0, state.GetChildWeight(0), 4);
        Assert.Equal(w1, state.GetChildWeight(1), 4);
        Assert.Equal(w2, state.GetChildWeight(2), 4);
        // The clips hold 0, 1 and 2, so the blended X is w1 + 2 × w2. This checks that the weights
        // reach the pose and are not just reported.
        Assert.Equal(w1 + (2 * w2), Skeleton.Arm(animator).LocalPosition.X, 4);
    }

    [Fact]
    public void A_fade_crosses_from_the_old_state_to_the_new_in_the_given_time()
    {
        var animator = Skeleton.Make();
        var idle = new ClipTransition { Clip = Skeleton.Hold("idle", 0) };
        var wave = new ClipTransition { Clip = Skeleton.Hold("wave", 10) };
        var from = animator.Player.Play(idle);
        // One frame at full weight gives the fade a settled state to start from.
        Host.Step();
        var to = animator.Player.Play(wave, 0.2f);
        Host.Step(5);

        // 5 of the 10 frames of the fade: halfway.
        Assert.Equal(0.5f, to.Weight, 4);
        Assert.Equal(0.5f, from.Weight, 4);
        Assert.Equal(5, Skeleton.Arm(animator).LocalPosition.X, 3);
        // The remaining 5 frames complete the 0.2 s fade, after which the old state must have
        // stopped, not merely have no weight.
        Host.Step(5);
        Assert.Equal(10, Skeleton.Arm(animator).LocalPosition.X, 4);
        Assert.False(from.IsPlaying);
        Assert.True(animator.Player.IsPlaying(wave));
        Assert.False(animator.Player.IsPlaying(idle));
    }

    [Fact]
    public void An_end_callback_fires_once_per_play_and_may_start_the_next_state()
    {
        var animator = Skeleton.Make();
        // The jump lasts 0.1 s, or 5 frames, so the 20 frames below go well past its end. With no
        // fade on either transition, the landing pose is reached at once.
        var jump = new ClipTransition { Clip = Skeleton.Slide("jump", 0, 1, 0.1f), FadeDuration = 0 };
        var land = new ClipTransition { Clip = Skeleton.Hold("land", 7), FadeDuration = 0 };
        var ends = 0;
        var state = animator.Player.Play(jump);
        state.OnEnd = () =>
        {
            ends++;
            // Play is called from inside the callback, so the player has to cope with its states
            // changing while it reports an end.
            animator.Player.Play(land);
        };
        Host.Step(20);

        Assert.Equal(1, ends);
        Assert.Equal(7, Skeleton.Arm(animator).LocalPosition.X, 4);

        // A fresh play clears the callback; restarting the time arms the end again.
        state = animator.Player.Play(jump);
        Assert.Null(state.OnEnd);
        state.NormalizedTime = 0;
        // This callback only counts and starts nothing, so the total of 2 is one end for each
        // play.
        state.OnEnd = () => ends++;
        Host.Step(20);
        Assert.Equal(2, ends);
    }

    /// <summary>
    /// The clip lasts 0.2 s and is replaced after 2 frames, at 0.04 s. The longer fade takes 2 more
    /// frames and is over at about 0.08 s, still before the end. The 20 frames that follow would
    /// pass the end if the state went on running.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.04f)]
    public void A_state_cut_or_faded_out_before_its_end_stops_and_never_calls_its_end(float fade)
    {
        var animator = Skeleton.Make();
        var takeOff = animator.Player.Play(new ClipTransition { Clip = Skeleton.Slide("takeOff", 0, 1, 0.2f), FadeDuration = 0 });
        var ended = false;
        takeOff.OnEnd = () => ended = true;
        Host.Step(2);
        animator.Player.Play(new ClipTransition { Clip = Skeleton.Hold("fall", 3) }, fade);
        Host.Step(20);

        Assert.False(ended);
        Assert.False(takeOff.IsPlaying);
        Assert.Equal(3, Skeleton.Arm(animator).LocalPosition.X, 4);
    }

    [Fact]
    public void Clip_events_fire_as_time_passes_them_including_across_a_loop()
    {
        var animator = Skeleton.Make();
        var clip = Skeleton.Hold("walk", 0, 0.1f);
        clip.AddEvent(new AnimationEvent(0.05f, "Step"));
        // Added after the later Step event on purpose for the check: events must fire by their
        // time, not in the order they were added.
        clip.AddEvent(new AnimationEvent(0.01f, "Heel"));
        var seen = new List<string>();
        animator.Player.ClipEvent += (_, e) => seen.Add(e.Name);
        animator.Player.Play(new ClipTransition { Clip = clip });
        // 0.02 s frames over 0.16 s: the loop passes Heel at 0.01 and 0.11, Step at 0.05 and 0.15.
        Host.Step(9);

        // The next event would be Heel at 0.21 s, so the list ends here.
        Assert.Equal(["Heel", "Step", "Heel", "Step"], seen);
    }

    /// <summary>
    /// At 0 or 1 one child has no weight and its events stay silent. At 0.5 both fire, and RunStep
    /// at 0.03 s comes before WalkStep at 0.05 s in each cycle.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { "WalkStep", "WalkStep" })]
    [InlineData(1f, new[] { "RunStep", "RunStep" })]
    [InlineData(0.5f, new[] { "RunStep", "WalkStep", "RunStep", "WalkStep" })]
    public void Events_of_a_mixers_children_fire_while_the_child_has_weight(float parameter, string[] expected)
    {
        var animator = Skeleton.Make();
        var walk = Skeleton.Hold("walk", 0, 0.1f);
        walk.AddEvent(new AnimationEvent(0.05f, "WalkStep"));
        var run = Skeleton.Hold("run", 1, 0.1f);
        run.AddEvent(new AnimationEvent(0.03f, "RunStep"));
        var seen = new List<(string Name, ClipState State)>();
        animator.Player.ClipEvent += (state, e) => seen.Add((e.Name, (ClipState)state));
        var mixer = (MixerState1D)animator.Player.Play(new MixerTransition1D { Clips = [walk, run], Thresholds = [0, 1] });
        mixer.Parameter = parameter;
        // 0.16 s over a 0.1 s cycle: each child's event once in each of the two passes begun.
        Host.Step(9);

        Assert.Equal(expected, seen.Select(s => s.Name));
        // The event hands over the child's own state, not the mixer's; the mixer is reached
        // through it, and the clip tells which child fired.
        Assert.All(seen, s => Assert.Same(mixer, s.State.Mixer));
        Assert.All(seen, s => Assert.Same(s.Name == "WalkStep" ? walk : run, s.State.Clip));
    }

    [Fact]
    public void A_second_layer_overrides_only_the_bones_under_its_mask_by_its_weight()
    {
        var animator = Skeleton.Make();
        var body = new AnimationClip("body");
        body.SetCurve("Bip01", TrackKind.Position, 0, new AnimationCurve(new Keyframe(0, 1)));
        body.SetCurve("Bip01/Arm", TrackKind.Position, 0, new AnimationCurve(new Keyframe(0, 1)));
        var arms = new AnimationClip("arms");
        // The upper clip also moves Bip01, so only the mask can keep that bone at the body's
        // value.
        arms.SetCurve("Bip01", TrackKind.Position, 0, new AnimationCurve(new Keyframe(0, 9)));
        arms.SetCurve("Bip01/Arm", TrackKind.Position, 0, new AnimationCurve(new Keyframe(0, 9)));
        animator.Player.Play(new ClipTransition { Clip = body });
        var upper = animator.Player.Layer(1);
        upper.SetMask("Bip01/Arm");
        upper.Weight = 0.5f;
        upper.Play(new ClipTransition { Clip = arms });
        Host.Step();

        Assert.Equal(1, animator.Transform.Find("Bip01")!.LocalPosition.X, 5);
        // The arm is under the mask and goes half the way from 1 to 9: 1 + 0.5 × 8 = 5.
        Assert.Equal(5, Skeleton.Arm(animator).LocalPosition.X, 5);
    }

    [Fact]
    public void Speed_scales_time_and_zero_freezes_the_pose()
    {
        var animator = Skeleton.Make();
        var state = animator.Player.Play(new ClipTransition { Clip = Skeleton.Slide("slide", 0, 10), Speed = 2 });
        Host.Step(10);
        // 10 frames are 0.2 s, doubled by the speed to 0.4 s of a 1 s slide to 10, hence 4.
        Assert.Equal(4, Skeleton.Arm(animator).LocalPosition.X, 3);

        // At speed 0 the state still holds its pose on the bone; the value neither moves on nor
        // falls back to the bound one.
        state.Speed = 0;
        Host.Step(10);
        Assert.Equal(4, Skeleton.Arm(animator).LocalPosition.X, 3);
    }

    [Fact]
    public void A_rebind_after_a_part_is_added_binds_its_bones_and_keeps_the_state_playing()
    {
        var animator = Skeleton.Make();
        var clip = Skeleton.Slide("sleeve", 0, 5, 1, loop: true);
        // The clip names a bone that does not exist yet, and playing it must still move the arm.
        clip.SetCurve("Bip01/Arm/Sleeve", TrackKind.Position, 1, new AnimationCurve(new Keyframe(0, 3)));
        var state = animator.Player.Play(new ClipTransition { Clip = clip });
        Host.Step(10);

        var sleeve = new SceneObject("Sleeve");
        sleeve.Transform.SetParent(Skeleton.Arm(animator), false);
        animator.Rebind();
        Host.Step(10);

        Assert.True(state.IsPlaying);
        // Time counts the frames before and after the rebind, 0.4 s in all, so a rebind that
        // restarted the state would fail here. The arm agrees: 5 × 0.4 = 2.
        Assert.Equal(20 * 0.02f, state.Time, 4);
        Assert.Equal(3, sleeve.Transform.LocalPosition.Y, 5);
        Assert.Equal(2, Skeleton.Arm(animator).LocalPosition.X, 3);
    }

    [Fact]
    public void An_animator_set_to_cull_stands_still_off_screen_and_one_set_to_always_animate_runs()
    {
        var culled = Skeleton.Make(AnimatorCullingMode.CullCompletely);
        var always = Skeleton.Make(AnimatorCullingMode.AlwaysAnimate);
        var culledState = culled.Player.Play(new ClipTransition { Clip = Skeleton.Slide("a", 0, 1) });
        var alwaysState = always.Player.Play(new ClipTransition { Clip = Skeleton.Slide("b", 0, 1) });
        Host.Step(5);

        // The culled state's time must be exactly 0: its clock stops too, not just its pose. The
        // other one gets 5 × 0.02 = 0.1 s.
        Assert.Equal(0, culledState.Time);
        Assert.Equal(0.1f, alwaysState.Time, 4);
    }

    [Fact]
    public void Blend_shape_tracks_drive_the_renderer_weights_of_a_head_player()
    {
        var animator = Skeleton.Make();
        var head = new SceneObject("Head");
        head.Transform.SetParent(animator.Transform, false);
        var mesh = new Engine.Rendering.Mesh("head");
        mesh.SetVertices([Vector3.Zero]);
        mesh.AddBlendShapeFrame("smile", 100, [Vector3.UnitX], []);
        var renderer = head.AddComponent<Engine.Rendering.SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        var clip = new AnimationClip("smile");
        // The path finds the object, and the last argument picks the shape by name. Slopes of 100
        // make the curve a straight line from 0 to 100 in 1 s, so 25 frames give 50.
        clip.SetCurve("Head", TrackKind.BlendShape, 0, new AnimationCurve(new Keyframe(0, 0, 100, 100), new Keyframe(1, 100, 100, 100)), "smile");
        animator.Player.Play(new ClipTransition { Clip = clip });
        Host.Step(25);

        Assert.Equal(50, renderer.GetBlendShapeWeight(0), 3);
    }
}
