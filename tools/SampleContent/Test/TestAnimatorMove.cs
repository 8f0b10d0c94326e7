using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Tovrel.SampleContent.Test;

/// <summary>Turns its object's head to the main camera: full look-at weight, half of the turn in the body.</summary>
public sealed class TestAnimatorMove : Behaviour
{
    private Animator? _animator;

    protected override void OnAnimatorIK(int layerIndex)
    {
        var camera = Camera.Main;
        if (camera is null || (_animator ??= GetComponent<Animator>()) is not { } animator)
            return;
        animator.SetLookAtPosition(camera.Transform.Position);
        animator.SetLookAtWeight(1, 0.5f);
    }
}
