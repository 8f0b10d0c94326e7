using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A small rig for player tests: root "Body" with an animator, "Bip01/Arm/Hand" below it, and clip builders.</summary>
internal static class Skeleton
{
    public static Animator Make(AnimatorCullingMode mode = AnimatorCullingMode.AlwaysAnimate)
    {
        var body = new SceneObject("Body");
        var bip = new SceneObject("Bip01");
        bip.Transform.SetParent(body.Transform, false);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(bip.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform, false);
        var animator = body.AddComponent<Animator>();
        animator.CullingMode = mode;
        return animator;
    }

    /// <summary>The arm's local x going linearly from <paramref name="from"/> to <paramref name="to"/> over the length.</summary>
    public static AnimationClip Slide(string name, float from, float to, float length = 1, bool loop = false)
    {
        var clip = new AnimationClip(name) { IsLooping = loop };
        var slope = (to - from) / length;
        clip.SetCurve("Bip01/Arm", TrackKind.Position, 0, new AnimationCurve(new Keyframe(0, from, slope, slope), new Keyframe(length, to, slope, slope)));
        return clip;
    }

    /// <summary>The arm's local x held at one value.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1) => Slide(name, x, x, length, loop: true);

    public static Transform Arm(Animator animator) => animator.Transform.Find("Bip01/Arm")!;
}
