using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Platform;

namespace Bench.Engine;

/// <summary>
/// Whole headless frames of avatars with 60-bone skeletons, each playing a two-layer player (a 1D locomotion
/// mixer of two clips under a masked upper-body clip), two avatars in five with a four-chain looped skirt cloth
/// (20 cloths at 50 avatars); on the worker threads and, as the baseline, on the main thread alone (target: 0 B).
/// </summary>
[MemoryDiagnoser]
public class AvatarAnimationBench
{
    private const int Spine = 20;
    private const int Limb = 10;

    private TestHost _host = null!;

    [Params(10, 50, 100)]
    public int Avatars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 60.0);
        var idle = _Clip("idle", 10, 1.2f);
        var walk = _Clip("walk", 35, 0.8f);
        var wave = _Clip("wave", 60, 1.5f);
        var locomotion = new MixerTransition1D { Clips = [idle, walk], Thresholds = [0, 1], ParameterName = "Speed" };
        var upper = new ClipTransition { Clip = wave };
        for (var i = 0; i < Avatars; i++)
        {
            var pelvis = _Avatar(i, out var animator);
            animator.Player.SetFloat("Speed", (i % 7) / 6f);
            animator.Player.Play(locomotion);
            var layer = animator.Player.Layer(1);
            layer.SetMask("Pelvis/Spine0");
            layer.Weight = 0.7f;
            layer.Play(upper);
            if (i % 5 < 2)
                _Skirt(pelvis);
        }
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ParallelJobs.SingleThreaded = false;
        _host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        ParallelJobs.SingleThreaded = false;
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public void FrameOnOneThread()
    {
        ParallelJobs.SingleThreaded = true;
        _host.Step();
    }

    // Pelvis, a 20-bone spine, two 10-bone arms off its top and two 10-bone legs off the pelvis: 60 bones.
    private static Transform _Avatar(int index, out Animator animator)
    {
        var body = new SceneObject("Avatar" + index);
        body.Transform.Position = new Vector3(index % 10, 0, index / 10);
        animator = body.AddComponent<Animator>();
        animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        var pelvis = _Bone("Pelvis", body.Transform, new Vector3(0, 1, 0));
        var top = _Chain("Spine", pelvis, Spine - 1, new Vector3(0, 0.03f, 0));
        _Chain("LeftArm", top, Limb, new Vector3(-0.05f, 0, 0));
        _Chain("RightArm", top, Limb, new Vector3(0.05f, 0, 0));
        _Chain("LeftLeg", pelvis, Limb, new Vector3(0, -0.09f, 0));
        _Chain("RightLeg", pelvis, Limb, new Vector3(0, -0.09f, 0));
        return pelvis;
    }

    private static Transform _Chain(string name, Transform parent, int count, Vector3 step)
    {
        for (var i = 0; i < count; i++)
            parent = _Bone(name + i, parent, step);
        return parent;
    }

    private static Transform _Bone(string name, Transform parent, Vector3 local)
    {
        var bone = new SceneObject(name).Transform;
        bone.SetParent(parent, false);
        bone.LocalPosition = local;
        return bone;
    }

    // Four chains of five links round the pelvis, tied into a loop.
    private static void _Skirt(Transform pelvis)
    {
        var cloth = pelvis.SceneObject.AddComponent<ClothSimulation>();
        for (var c = 0; c < 4; c++)
        {
            var angle = c * MathF.Tau / 4;
            var root = _Bone("Skirt" + c, pelvis, new Vector3(MathF.Cos(angle) * 0.15f, 0, MathF.Sin(angle) * 0.15f));
            _Chain("Skirt" + c + "_", root, 4, new Vector3(MathF.Cos(angle) * 0.05f, -0.1f, MathF.Sin(angle) * 0.05f));
            cloth.Settings.RootBones.Add(root);
        }
        cloth.Settings.ConnectionMode = ClothConnectionMode.SequentialLoopMesh;
        var leg = pelvis.SceneObject.AddComponent<ClothCollider>();
        leg.Radius = 0.08f;
        cloth.Settings.ColliderCollision.ColliderList.Add(leg);
        cloth.Build();
    }

    // Every bone of the skeleton turns on Z through three keys over the length, plus a bobbing pelvis.
    private static AnimationClip _Clip(string name, float degrees, float length)
    {
        var clip = new AnimationClip(name) { IsLooping = true, Length = length };
        clip.SetCurve("Pelvis", TrackKind.Position, 1, new AnimationCurve(new Keyframe(0, 1), new Keyframe(length / 2, 1.05f), new Keyframe(length, 1)));
        foreach (var path in _Paths())
            clip.SetCurve(path, TrackKind.Euler, 2, new AnimationCurve(new Keyframe(0, 0), new Keyframe(length / 2, degrees / 10), new Keyframe(length, 0)));
        return clip;
    }

    private static IEnumerable<string> _Paths()
    {
        var spine = "Pelvis";
        for (var i = 0; i < Spine - 1; i++)
            yield return spine += "/Spine" + i;
        foreach (var (name, root) in new[] { ("LeftArm", spine), ("RightArm", spine), ("LeftLeg", "Pelvis"), ("RightLeg", "Pelvis") })
        {
            var path = root;
            for (var i = 0; i < Limb; i++)
                yield return path += "/" + name + i;
        }
    }
}
