using System.Numerics;

namespace Engine.Animation;

/// <summary>Local transform values and blend-shape weights per slot of one animator, with what was set.</summary>
internal sealed class Pose
{
    public Vector3[] Position = [];
    public Quaternion[] Rotation = [];
    public Vector3[] Scale = [];
    public Channels[] Set = [];
    public float[] Shape = [];
    public bool[] ShapeSet = [];

    /// <summary>Sizes the buffers to the bindings (growing only) and starts from the rest values with nothing set.</summary>
    public void Reset(AnimatorBindings bindings)
    {
        var n = bindings.TransformCount;
        if (Position.Length < n)
        {
            Array.Resize(ref Position, n);
            Array.Resize(ref Rotation, n);
            Array.Resize(ref Scale, n);
            Array.Resize(ref Set, n);
        }
        bindings.RestPosition.AsSpan(0, n).CopyTo(Position);
        bindings.RestRotation.AsSpan(0, n).CopyTo(Rotation);
        bindings.RestScale.AsSpan(0, n).CopyTo(Scale);
        Set.AsSpan(0, n).Clear();
        var m = bindings.ShapeCount;
        if (Shape.Length < m)
        {
            Array.Resize(ref Shape, m);
            Array.Resize(ref ShapeSet, m);
        }
        bindings.RestShape.AsSpan(0, m).CopyTo(Shape);
        ShapeSet.AsSpan(0, m).Clear();
    }

    /// <summary>Writes what was set to the bound objects. Main thread: it moves transforms and renderers.</summary>
    public void Apply(AnimatorBindings bindings)
    {
        for (var i = 0; i < bindings.TransformCount; i++)
        {
            var set = Set[i];
            if (set == Channels.None || bindings.Transforms[i] is not { } t)
                continue;
            if ((set & Channels.Position) != 0)
                t.LocalPosition = Position[i];
            if ((set & Channels.Rotation) != 0)
                t.LocalRotation = Rotation[i];
            if ((set & Channels.Scale) != 0)
                t.LocalScale = Scale[i];
        }
        for (var i = 0; i < bindings.ShapeCount; i++)
        {
            if (ShapeSet[i] && bindings.Renderers[i] is { } renderer)
                renderer.SetBlendShapeWeight(bindings.ShapeIndex[i], Shape[i]);
        }
    }
}
