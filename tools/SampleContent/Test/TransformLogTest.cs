using Engine;

namespace Tovrel.SampleContent.Test;

/// <summary>Logs its target's local and world scale and rotation (Euler degrees) when started.</summary>
public sealed class TransformLogTest : Behaviour
{
    public Transform? target;

    protected override void Start()
    {
        if (target == null)
            return;
        Log.Info(string.Format("ls = {0}", target.LocalScale));
        Log.Info(string.Format("gs = {0}", target.LossyScale));
        Log.Info(string.Format("lr = {0}", Rotations.ToEuler(target.LocalRotation)));
        Log.Info(string.Format("gr = {0}", Rotations.ToEuler(target.Rotation)));
    }
}
