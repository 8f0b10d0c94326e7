using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class ClothSimulationTests : HostedTest
{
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
            link.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(Link, 0, 0);
            parent = link;
        }
        var cloth = root.SceneObject.AddComponent<ClothSimulation>();
        cloth.Settings.RootBones.Add(root.GetChild(0));
        cloth.Settings.AngleRestoration.UseAngleRestoration = false;
        cloth.Settings.Gravity = 9.81f;
        cloth.Settings.Damping.Value = 0.1f;
        return cloth;
    }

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
        Assert.InRange(tip.Y, 1 - (Links - 1) * Link - 0.01f, 1 - (Links - 1) * Link * 0.95f);
        Assert.InRange(MathF.Abs(tip.X), 0, 0.05f);
        _AssertLinks(cloth);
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
        for (var i = 0; i < cloth.ParticleCount; i++)
            Assert.True(Vector3.Distance(cloth.GetParticlePosition(i), start + new Vector3(i * Link, 0, 0)) <= 0.05f + 1e-3f);
    }

    [Fact]
    public void Blend_weight_zero_shows_the_animated_pose_and_every_change_is_announced()
    {
        var cloth = _Strip();
        var notices = 0;
        cloth.ParametersChanged += _ => notices++;
        Host.Step(50);
        cloth.BlendWeight = 0;
        Host.Step();

        Assert.Equal(1, notices);
        var tip = _Tip(cloth);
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
        zone.WindMain = 5;
        Host.Step(150);
        Assert.True(_Tip(cloth).Z > 0.05f);

        cloth.Settings.Wind.Influence = 0;
        cloth.ResetSimulation();
        Host.Step(150);
        Assert.InRange(_Tip(cloth).Z, -0.01f, 0.01f);
    }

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
        Assert.Equal(culled, _Tip(cloth).Y > 0.99f);
    }

    [Fact]
    public void A_cloth_with_a_sync_partner_culls_with_it()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -5);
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
