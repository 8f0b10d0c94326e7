/*
 * Renders skinned meshes to a 64 x 48 frame and checks single pixels, green where the mesh should
 * be and black where not. One test drives an elbow bone by a clip and compares the frames before
 * and after the bend. The other changes the skin's local bounds to show that they decide culling.
 * _Pixel turns world positions into the pixels to read, and _Arm builds the two-bone mesh.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;
using Engine.Tests.Rendering;

namespace Engine.Tests.Animation;

public class SkinnedClipTests : WindowTest
{
    // Orthographic size 1 on 64 x 48 pixels: 24 pixels a unit, the origin at pixel (32, 24).
    private static (int X, int Y) _Pixel(float x, float y) => ((int)MathF.Round((24 * x) + 32), (int)MathF.Round((24 * y) + 24));

    [Fact]
    public void A_skinned_arm_driven_by_a_clip_bends_at_the_elbow_between_two_frames()
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        var body = new SceneObject("Body");
        var shoulder = new SceneObject("Shoulder").Transform;
        shoulder.SetParent(body.Transform, false);
        var elbow = new SceneObject("Elbow").Transform;
        elbow.SetParent(shoulder, false);
        elbow.LocalPosition = new Vector3(0.5f, 0, 0);
        var skin = new SceneObject("Arm").AddComponent<SkinnedMeshRenderer>();
        skin.Transform.SetParent(body.Transform, false);
        skin.SharedMesh = _Arm();
        skin.Bones = [shoulder, elbow];
        skin.RootBone = shoulder;
        // Large enough to hold the arm both straight and bent, so culling cannot affect the
        // result.
        skin.LocalBounds = new Bounds(Vector3.Zero, new Vector3(4, 4, 1));
        skin.SharedMaterial = SceneFixture.Material("Unlit", Color.Green);
        // Straight for the first 0.2 s, then bent up by 90 degrees at once.
        var clip = new AnimationClip("bend") { Length = 1 };
        // The infinite outgoing slope makes the curve hold 0 until the next key instead of
        // blending towards 90.
        clip.SetCurve("Shoulder/Elbow", TrackKind.Euler, 2, new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(0.2f, 90)));
        var animator = body.AddComponent<Animator>();
        animator.Player.Play(new ClipTransition { Clip = clip });

        Host.Step();
        var straight = Layer.ReadFrame();
        // The first frame falls before the key at 0.2 s. Adding 0.3 s carries the clip past it
        // whatever that first frame took.
        Host.FrameSeconds = 0.3;
        Host.Step();
        var bent = Layer.ReadFrame();

        var upper = _Pixel(0.25f, 0);
        var forearm = _Pixel(0.9f, 0);
        // Bent up, the forearm covers x 0.4 to 0.6 and y 0 to 0.7, so this point at (0.5, 0.45) is
        // inside it, and was empty while the arm lay straight. It falls on pixel (44, 35).
        var raised = _Pixel(0.5f, 0.45f);
        Assert.Equal((0, 255, 0, 255), PixelAt(straight, upper.X, upper.Y));
        Assert.Equal((0, 255, 0, 255), PixelAt(straight, forearm.X, forearm.Y));
        Assert.Equal((0, 0, 0, 255), PixelAt(straight, raised.X, raised.Y));
        Assert.Equal((0, 255, 0, 255), PixelAt(bent, upper.X, upper.Y));
        Assert.Equal((0, 0, 0, 255), PixelAt(bent, forearm.X, forearm.Y));
        Assert.Equal((0, 255, 0, 255), PixelAt(bent, raised.X, raised.Y));
    }

    [Fact]
    public void A_skinned_mesh_is_culled_by_its_local_bounds_around_the_root_bone_not_by_its_bind_space_box()
    {
        SceneFixture.Camera(new Vector3(0, 0, -10), orthographic: true, Color.Black);
        // Modelled 3 up, the bone at the origin: the mesh's own box, read in the root bone's space, lies off screen.
        var hip = new SceneObject("Hip").Transform;
        var skin = new SceneObject("Shirt").AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh("shirt");
        mesh.SetVertices([new(-0.5f, 2.5f, 0), new(-0.5f, 3.5f, 0), new(0.5f, 3.5f, 0), new(0.5f, 2.5f, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateNormals();
        mesh.BoneWeights = [new() { Weight0 = 1 }, new() { Weight0 = 1 }, new() { Weight0 = 1 }, new() { Weight0 = 1 }];
        // Moves the vertices from y 2.5 to 3.5 down to -0.5 to 0.5 around the bone, so the skinned
        // square covers the middle of the screen.
        mesh.BindPoses = [Matrix4x4.CreateTranslation(0, -3, 0)];
        (skin.SharedMesh, skin.Bones, skin.RootBone) = (mesh, [hip], hip);
        skin.SharedMaterial = SceneFixture.Material("Unlit", Color.Green);
        var middle = _Pixel(0, 0);

        skin.LocalBounds = new Bounds(Vector3.Zero, Vector3.One);
        Host.Step();
        Assert.Equal(Vector3.Zero, skin.Bounds.Center);
        Assert.Equal((0, 255, 0, 255), PixelAt(Layer.ReadFrame(), middle.X, middle.Y));

        // The vertices and the bone are unchanged and would still cover the middle. Only the
        // bounds, now y 4.5 to 5.5, lie outside the view of -1 to 1, so a black pixel means the
        // renderer was culled.
        skin.LocalBounds = new Bounds(new Vector3(0, 5, 0), Vector3.One);
        Host.Step();
        Assert.Equal((0, 0, 0, 255), PixelAt(Layer.ReadFrame(), middle.X, middle.Y));
    }

    // Upper arm x 0 to 0.5 on the shoulder, forearm 0.5 to 1.2 on the elbow, 0.2 thick.
    private static Mesh _Arm()
    {
        var mesh = new Mesh("arm");
        // The edge at x = 0.5 is stored twice, once for each part, so every vertex can follow one
        // bone fully and the arm bends as two stiff pieces.
        mesh.SetVertices([new(0, -0.1f, 0), new(0, 0.1f, 0), new(0.5f, 0.1f, 0), new(0.5f, -0.1f, 0), new(0.5f, -0.1f, 0), new(0.5f, 0.1f, 0), new(1.2f, 0.1f, 0), new(1.2f, -0.1f, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], 0);
        mesh.RecalculateNormals();
        // Bone indices point into skin.Bones, so 0, the default, is the shoulder and 1 the elbow.
        // The order there must match the bind poses below.
        BoneWeight shoulder = new() { Weight0 = 1 }, elbow = new() { BoneIndex0 = 1, Weight0 = 1 };
        mesh.BoneWeights = [shoulder, shoulder, shoulder, shoulder, elbow, elbow, elbow, elbow];
        // A bind pose takes mesh space to bone space. The elbow sits at x = 0.5, so its vertices
        // shift by -0.5 and turn about the joint instead of the shoulder.
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-0.5f, 0, 0)];
        return mesh;
    }
}
