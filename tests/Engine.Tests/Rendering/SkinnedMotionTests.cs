using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

/// <summary>A skinned quad whose bone moves while its renderer stands still writes its own motion, so TAA follows it.</summary>
public sealed class SkinnedMotionTests : WindowTest
{
    [Fact]
    public void Under_taa_a_quad_moved_by_its_bone_further_than_its_width_reads_its_own_history_and_leaves_no_trail()
    {
        var camera = SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.White);
        var bone = _SkinnedQuad(Color.Red);
        var quality = 0;
        using var history = new TemporalAAHistory();
        new DelegatePass(RenderPassEvent.AfterRenderingTransparents, c =>
        {
            var output = c.GetSpareCameraColor();
            TemporalAntiAliasing.Render(c, history, quality, c.CameraTarget, c.MotionVectorTexture!, output);
            c.SetCameraColorTarget(output);
        }, PassInput.Motion).Enqueue();
        (int R, int G, int B) At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            var (r, g, b, _) = PixelAt(Layer.ReadFrame(), (int)p.X, (int)p.Y);
            return (r, g, b);
        }
        var (from, to) = (bone.Position, bone.Position + new Vector3(1.2f, 0, 0));
        Host.Step();

        // Without the clamp only the bone's motion brings the quad's red history along: white history would pale it.
        bone.Position = to;
        Host.Step();
        Assert.Equal((255, 0, 0), At(to));

        // With the clamp the place it left is white at once.
        quality = 2;
        bone.Position = from;
        Host.Step();
        Assert.Equal((255, 255, 255), At(to));
    }

    [Fact]
    public void A_moved_bone_writes_the_posed_motion_where_the_mesh_is_seen_and_only_for_the_frame_it_moved()
    {
        var camera = SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        var bone = _SkinnedQuad(Color.White);
        byte[]? motion = null;
        new DelegatePass(RenderPassEvent.BeforeRenderingTransparents, c => motion = c.MotionVectorTexture!.ReadPixels(), PassInput.Motion).Enqueue();
        byte At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return PixelAt(motion!, (int)p.X, (int)p.Y).R;
        }

        Host.Step();
        Assert.Equal(0, At(bone.Position));

        // Half a unit right, a 2.67-unit-wide view: 0.1875 of the width, 48 in a byte; the renderer's own transform is still.
        bone.Position += new Vector3(0.5f, 0, 0);
        Host.Step();
        Assert.InRange(At(bone.Position), 46, 50);
        Assert.Equal(0, At(new Vector3(1.2f, 0.7f, 0)));

        Host.Step();
        Assert.Equal(0, At(bone.Position));
    }

    // A 0.8 x 0.6 quad wholly on one bone, centred on it; the renderer itself never moves.
    private static Transform _SkinnedQuad(Color color)
    {
        var mesh = SceneFixture.Quad("skinned", new(-0.4f, -0.3f), new(0.4f, 0.3f));
        mesh.BoneWeights = [new() { Weight0 = 1 }, new() { Weight0 = 1 }, new() { Weight0 = 1 }, new() { Weight0 = 1 }];
        mesh.BindPoses = [Matrix4x4.Identity];
        var bone = new SceneObject("bone").Transform;
        bone.Position = new Vector3(-0.8f, -0.3f, 0);
        var skinned = new SceneObject("skinned").AddComponent<SkinnedMeshRenderer>();
        (skinned.SharedMesh, skinned.Bones, skinned.RootBone) = (mesh, [bone], bone);
        skinned.SharedMaterial = SceneFixture.Material("Unlit", color);
        return bone;
    }
}
