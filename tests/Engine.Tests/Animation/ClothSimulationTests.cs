/*
 * Simulates a short chain of bones as cloth and checks where its particles and bones end up. Each
 * test builds the chain with _Strip, changes settings before the first frame, runs frames with
 * Host.Step and then compares positions with hand-worked limits. Particle positions are the
 * simulated points, while GetParticleBone gives the transforms shown afterwards, and the tests
 * read whichever one the rule concerns. Scene objects such as colliders, wind zones and cameras
 * affect the cloth just by being in the scene or in its settings.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class ClothSimulationTests : HostedTest
{
    /// <summary>
    /// Counts bones, not gaps: five bones make four links of 0.1, so the strip is 0.4 long and its
    /// tip starts at x = 0.4.
    /// </summary>
    private const int Links = 5;
    private const float Link = 0.1f;

    // A strip pinned at (0, 1, 0), its links pointing along +X.
    private static ClothSimulation _Strip(Vector3? origin = null)
    {
        var root = new SceneObject("Root").Transform;
        root.Position = origin ?? new Vector3(0, 1, 0);
        var parent = root;
        for (var i = 0; i < Links; i++)
        {
            var link = new SceneObject("Link" + i).Transform;
            link.SetParent(parent, false);
            // The first bone sits exactly on the root, so particle 0 is the pinned end and
            // particle i starts at x = 0.1 × i.
            link.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(Link, 0, 0);
            parent = link;
        }
        var cloth = root.SceneObject.AddComponent<ClothSimulation>();
        cloth.Settings.RootBones.Add(root.GetChild(0));
        // Angle restoration would pull the links back towards their animated directions, so it is
        // off to let the strip hang freely.
        cloth.Settings.AngleRestoration.UseAngleRestoration = false;
        cloth.Settings.Gravity = 9.81f;
        cloth.Settings.Damping.Value = 0.1f;
        return cloth;
    }

    /// <summary>
    /// Particles follow the chain from its root, so the last one is the free end. With a second
    /// root bone added, it is the end of that second chain instead.
    /// </summary>
    private static Vector3 _Tip(ClothSimulation cloth) => cloth.GetParticleBone(cloth.ParticleCount - 1).Position;

    private static void _AssertLinks(ClothSimulation cloth)
    {
        for (var i = 1; i < cloth.ParticleCount; i++)
            Assert.Equal(Link, Vector3.Distance(cloth.GetParticleBone(i).Position, cloth.GetParticleBone(i - 1).Position), 4);
    }

    [Fact]
    public void A_strip_pinned_at_one_end_hangs_under_gravity_and_keeps_its_links()
    {
        var cloth = _Strip();
        Host.Step(200);

        var root = cloth.GetParticleBone(0).Position;
        var tip = _Tip(cloth);
        Assert.Equal(new Vector3(0, 1, 0), root);
        // Hanging straight puts the tip at 1 - 0.4 = 0.6. The range 0.59 to 0.62 allows slight
        // stretch and asks for at least 95% of the full drop.
        Assert.InRange(tip.Y, 1 - (Links - 1) * Link - 0.01f, 1 - (Links - 1) * Link * 0.95f);
        Assert.InRange(MathF.Abs(tip.X), 0, 0.05f);
        _AssertLinks(cloth);
        // The particles are held to two decimals only, whereas the bones above must keep their
        // lengths to four.
        for (var i = 1; i < cloth.ParticleCount; i++)
            Assert.Equal(Link, Vector3.Distance(cloth.GetParticlePosition(i), cloth.GetParticlePosition(i - 1)), 2);
    }

    [Fact]
    public void A_falling_strip_stops_at_a_collider_and_rests_against_it()
    {
        var cloth = _Strip();
        var ball = new SceneObject("Ball").AddComponent<ClothCollider>();
        ball.Transform.Position = new Vector3(0.02f, 0.8f, 0);
        ball.Radius = 0.08f;
        cloth.Settings.ColliderCollision.ColliderList.Add(ball);
        cloth.Settings.Radius.Value = 0.01f;
        Host.Step(200);

        // The centres must stay at least ball radius plus particle radius apart, 0.08 + 0.01 =
        // 0.09, less a millimetre of tolerance.
        for (var i = 0; i < cloth.ParticleCount; i++)
            Assert.True(Vector3.Distance(cloth.GetParticlePosition(i), ball.Transform.Position) >= 0.09f - 1e-3f, $"particle {i} inside the ball");
        // Falling from the +X side, it comes to rest against the ball instead of hanging straight down.
        Assert.True(_Tip(cloth).X > 0.09f, "the strip rests against the ball");
        _AssertLinks(cloth);
    }

    [Fact]
    public void The_motion_limit_keeps_every_particle_near_its_animated_place()
    {
        var cloth = _Strip();
        cloth.Settings.Motion.UseMaxDistance = true;
        cloth.Settings.Motion.MaxDistance.Value = 0.05f;
        Host.Step(100);

        var start = new Vector3(0, 1, 0);
        // Nothing animates the bones, so the animated place of particle i stays at its starting
        // point, i × 0.1 along X.
        for (var i = 0; i < cloth.ParticleCount; i++)
            Assert.True(Vector3.Distance(cloth.GetParticlePosition(i), start + new Vector3(i * Link, 0, 0)) <= 0.05f + 1e-3f);
    }

    [Fact]
    public void Blend_weight_zero_shows_the_animated_pose_and_every_change_is_announced()
    {
        var cloth = _Strip();
        var notices = 0;
        // Subscribed after _Strip, so the settings made there are not counted.
        cloth.ParametersChanged += _ => notices++;
        Host.Step(50);
        cloth.BlendWeight = 0;
        Host.Step();

        // One notice after 51 frames: the assignment raised it, and simulating raised none.
        Assert.Equal(1, notices);
        var tip = _Tip(cloth);
        // The strip had fallen for 50 frames, yet at weight zero the bones are back at the start
        // pose, with the tip at 4 × 0.1.
        Assert.Equal(0.4f, tip.X, 4);
        Assert.Equal(1, tip.Y, 4);
        cloth.BlendWeight = cloth.Settings.BlendWeight;
        Assert.Equal(2, notices);
    }

    [Fact]
    public void Wind_from_a_wind_zone_pushes_the_strip_along_its_forward_axis()
    {
        var cloth = _Strip();
        var zone = new SceneObject("Wind").AddComponent<WindZone>();
        // The zone is not rotated, so its forward axis is +Z, across the strip, where gravity
        // alone moves nothing.
        zone.WindMain = 5;
        Host.Step(150);
        Assert.True(_Tip(cloth).Z > 0.05f);

        // The zone stays in the scene and only its influence goes. The reset drops the sway
        // gathered so far, which could otherwise spoil the second check.
        cloth.Settings.Wind.Influence = 0;
        cloth.ResetSimulation();
        Host.Step(150);
        Assert.InRange(_Tip(cloth).Z, -0.01f, 0.01f);
    }

    /// <summary>
    /// The culling length is 20, so 5 is inside it and 30 beyond.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(30f, true)]
    public void Distance_culling_stops_a_cloth_far_from_the_camera(float distance, bool culled)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -distance);
        var cloth = _Strip();
        cloth.Settings.Culling.DistanceCullingLength.Use = true;
        cloth.Settings.Culling.DistanceCullingLength.Value = 20;
        Host.Step(100);

        Assert.Equal(culled, cloth.IsCulled);
        // A culled cloth is not simulated, so its tip stays at height 1, while a running one has
        // fallen well below 0.99 after 100 frames.
        Assert.Equal(culled, _Tip(cloth).Y > 0.99f);
    }

    [Fact]
    public void A_cloth_with_a_sync_partner_culls_with_it()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -5);
        // It stands 55 from the camera, past its culling length of 20. The near strip is 5 away
        // and sets no distance culling itself, so only the partner can cull it.
        var far = _Strip(new Vector3(0, 1, 50));
        far.Settings.Culling.DistanceCullingLength.Use = true;
        far.Settings.Culling.DistanceCullingLength.Value = 20;
        var near = _Strip();
        near.Settings.SelfCollision.SyncPartner = far;
        Host.Step(20);

        Assert.True(far.IsCulled);
        Assert.True(near.IsCulled);
    }

    [Fact]
    public void The_cloth_follows_its_moving_root_and_a_teleport_puts_it_back_on_the_animated_pose()
    {
        var cloth = _Strip();
        var root = cloth.Transform;
        for (var i = 0; i < 50; i++)
        {
            // Each move is a small 0.01, which the cloth treats as motion and not as a teleport.
            // Fifty of them add up to z = 0.5.
            root.Position += new Vector3(0, 0, 0.01f);
            Host.Step();
        }
        Assert.Equal(0.5f, cloth.GetParticlePosition(0).Z, 4);
        _AssertLinks(cloth);
        Assert.True(_Tip(cloth).Y < 0.9f);

        root.Position = new Vector3(10, 1, 0);
        Host.Step();
        // A jump past the teleport distance resets: the strip starts again straight out, as animated.
        Assert.Equal(10.4f, _Tip(cloth).X, 2);
        Assert.Equal(1, _Tip(cloth).Y, 2);
    }

    /// <summary>
    /// With Up the pull of gravity runs along the normal, where the limit is 0.05 × 0.4 = 0.02.
    /// With Right it runs across, where the full 0.05 applies, and the lower bound of 0.03 proves
    /// that the looser limit is in use.
    /// </summary>
    [Theory]
    [InlineData(ClothNormalAxis.Up, 0f, 0.02f)]
    [InlineData(ClothNormalAxis.Right, 0.03f, 0.05f)]
    public void A_spring_holds_each_particle_near_its_animated_place_tighter_along_the_normal(ClothNormalAxis axis, float leastSag, float mostSag)
    {
        var cloth = _Strip();
        var s = cloth.Settings;
        (s.ClothType, s.NormalAxis) = (ClothType.BoneSpring, axis);
        (s.Spring.UseSpring, s.Spring.SpringPower, s.Spring.LimitDistance, s.Spring.NormalLimitRatio) = (true, 0.005f, 0.05f, 0.4f);
        Host.Step(200);

        // Gravity pulls down: along the normal for Up (limit 0.05 × 0.4), across it for Right (limit 0.05).
        var sag = 1 - cloth.GetParticlePosition(cloth.ParticleCount - 1).Y;
        Assert.InRange(sag, leastSag, mostSag + 1e-3f);
        // A particle may use both limits at once, across and along the normal, so the farthest it
        // can get is √(0.05² + 0.02²), about 0.054.
        for (var i = 1; i < cloth.ParticleCount; i++)
            Assert.True(Vector3.Distance(cloth.GetParticlePosition(i), new Vector3(i * Link, 1, 0)) <= 0.05f * MathF.Sqrt(1 + (0.4f * 0.4f)) + 1e-3f, $"particle {i}");
    }

    /// <summary>
    /// In the None row the adjustment transform is set but must have no effect, and the strip is
    /// held. The other two rows differ just in whether the transform is below the strip, at y = -2,
    /// or above it, at y = 3.
    /// </summary>
    [Theory]
    [InlineData(ClothAlignmentMode.None, 2f, false)]
    [InlineData(ClothAlignmentMode.Transform, -2f, false)]
    [InlineData(ClothAlignmentMode.Transform, 3f, true)]
    public void A_backstop_keeps_particles_from_passing_behind_their_normal(ClothAlignmentMode alignment, float adjustmentHeight, bool falls)
    {
        var cloth = _Strip();
        var s = cloth.Settings;
        (s.Motion.UseBackstop, s.Motion.BackstopRadius, s.NormalAxis) = (true, 10, ClothNormalAxis.Up);
        s.NormalAlignment.AlignmentMode = alignment;
        // Below the strip, the adjustment makes every normal point up; above it, down, and the backstop is overhead.
        s.NormalAlignment.AdjustmentTransform = new SceneObject("Adjustment").Transform;
        s.NormalAlignment.AdjustmentTransform.Position = new Vector3(0.2f, adjustmentHeight, 0);
        Host.Step(200);

        Assert.Equal(falls, _Tip(cloth).Y < 0.9f);
        if (!falls)
            Assert.True(_Tip(cloth).Y > 1 - 0.005f);
    }

    /// <summary>
    /// The tips start 0.005 apart. Without self collision they fall side by side and stay within
    /// 0.01. With it, each surface is 0.02 thick, so they must part to 0.04 less a millimetre. The
    /// upper bound of 1 is only a loose cap.
    /// </summary>
    [Theory]
    [InlineData(ClothSelfCollisionMode.None, 0f, 0.01f)]
    [InlineData(ClothSelfCollisionMode.FullMesh, 0.04f - 1e-3f, 1f)]
    public void Self_collision_keeps_two_chains_of_one_cloth_apart(ClothSelfCollisionMode mode, float least, float most)
    {
        var cloth = _Strip();
        var second = new SceneObject("Second").Transform;
        second.SetParent(cloth.Transform, false);
        second.LocalPosition = new Vector3(0, 0, 0.005f);
        var parent = second;
        // Starts at 1 because "second" is itself the first bone, giving both chains five bones.
        for (var i = 1; i < Links; i++)
        {
            var link = new SceneObject("Second" + i).Transform;
            link.SetParent(parent, false);
            link.LocalPosition = new Vector3(Link, 0, 0);
            parent = link;
        }
        cloth.Settings.RootBones.Add(second);
        (cloth.Settings.SelfCollision.SelfMode, cloth.Settings.SelfCollision.SurfaceThickness.Value) = (mode, 0.02f);
        Host.Step(200);

        // Particles are numbered chain by chain, so index 4 is the first chain's tip and the last
        // index is the second's.
        Assert.InRange(Vector3.Distance(cloth.GetParticlePosition(Links - 1), cloth.GetParticlePosition(cloth.ParticleCount - 1)), least, most);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Custom_skinning_moves_the_skinning_bones_with_the_particles_nearest_them(bool enable)
    {
        var cloth = _Strip();
        var hem = new SceneObject("Hem").Transform;
        hem.SetParent(cloth.Transform, false);
        // Placed 0.05 below the strip's tip but parented to the cloth's root, not to a link, so
        // skinning is the one thing that can bring it down from 0.95.
        hem.LocalPosition = new Vector3(0.4f, -0.05f, 0);
        cloth.Settings.CustomSkinning.Enable = enable;
        cloth.Settings.CustomSkinning.SkinningBones.Add(hem);
        Host.Step(200);

        Assert.Equal(enable, hem.Position.Y < 0.8f);
        // It is moved from its animated place each frame, not from where it was left.
        var settled = hem.Position;
        Host.Step(20);
        Assert.True(Vector3.Distance(settled, hem.Position) < 0.02f);
    }

    /// <summary>
    /// A default frame covers one fixed step. A frame of 0.3 s would need more steps than the
    /// limit, so the count must stop at MaxStepsPerFrame.
    /// </summary>
    [Fact]
    public void Steps_follow_the_fixed_step_and_a_long_frame_runs_only_the_bounded_number()
    {
        var cloth = _Strip();
        Host.Step();
        Assert.Equal(1, cloth.Steps);

        Host.FrameSeconds = 0.3;
        Host.Step();
        Assert.Equal(ClothSimulation.MaxStepsPerFrame, cloth.Steps);
    }
}
