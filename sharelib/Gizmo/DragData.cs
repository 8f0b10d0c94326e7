using System.Numerics;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// What one drag has done so far, cumulative from its start: the processor rewrites this one record in place and
/// listeners get the same record on start, every step and stop. Only the part of the record's kind exists.
/// </summary>
public sealed class DragData
{
    public DragData(Type t)
    {
        type = t;
        switch (t)
        {
            case Type.Move:
                move = new Move();
                break;
            case Type.Rotate:
                rotate = new Rotate();
                break;
            case Type.Size:
                size = new Size();
                break;
            case Type.Size2:
                size2 = new Size2();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(t), t, null);
        }
    }

    public enum Type
    {
        Move = 0,
        Rotate = 1,
        Size = 2,
        Size2 = 3,
    }

    public Move? move { get; }

    public Rotate? rotate { get; }

    public Size? size { get; }

    public Size2? size2 { get; }

    public Type type { get; }

    /// <summary>
    /// Distances along one or two directions: in the working parent's space when there is one, else world space.
    /// Listeners move to the start position plus axis1 · delta1 plus axis2 · delta2.
    /// </summary>
    public sealed class Move
    {
        private const float Limit = 100000f;

        public Vector3 axis1;
        public float delta1;
        public Vector3 axis2;
        public float delta2;

        public bool HasMove1 => delta1 != 0f;

        public bool HasMove2 => delta2 != 0f;

        public void Multiple(float m)
        {
            delta1 *= m;
            delta2 *= m;
        }

        /// <summary>Clamps both deltas to ±100000, so an unbounded ray hit cannot reach a stored position.</summary>
        public void FilterInfinity()
        {
            delta1 = Math.Clamp(delta1, -Limit, Limit);
            delta2 = Math.Clamp(delta2, -Limit, Limit);
        }
    }

    /// <summary>A turn since the start: degrees about an axis (local or world, by <see cref="type"/>), or a whole rotation.</summary>
    public sealed class Rotate
    {
        public RotationType type;
        public Vector3 axis;
        public float deltaAngle;
        public Quaternion globalDelta = Quaternion.Identity;
    }

    /// <summary>Size change per local axis; listeners multiply the start size by <see cref="times"/>.</summary>
    public class Size
    {
        public Vector3 delta;

        public Vector3 times => Vector3.One + delta;

        public Vector3 Multiple(float m) => delta *= m;

        public void ClearDelta() => delta = Vector3.Zero;
    }

    /// <summary>A box resize in metres per local axis about the fixed side <see cref="anchor"/>.</summary>
    public sealed class Size2 : Size
    {
        public Pivot3 anchor;
    }
}
