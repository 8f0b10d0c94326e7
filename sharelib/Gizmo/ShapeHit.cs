using System.Numerics;

namespace Quimbel.ShareLib.Gizmo;

public abstract partial class Shape3D
{
    /// <summary>A hovered piece and the world point where the ray met it.</summary>
    public readonly struct ShapeHit : IEquatable<ShapeHit>
    {
        public static readonly ShapeHit None;

        public ShapeHit(IShape3D? shape, Vector3 point)
        {
            this.shape = shape;
            this.point = point;
        }

        public IShape3D? shape { get; }

        public Vector3 point { get; }

        public bool IsHit => shape is not null;

        /// <summary>The same shape object, and points within 1e-5 of each other.</summary>
        public bool Equals(ShapeHit other) =>
            ReferenceEquals(shape, other.shape) && Vector3.DistanceSquared(point, other.point) < 1e-10f;

        public override bool Equals(object? obj) => obj is ShapeHit other && Equals(other);

        public override int GetHashCode() =>
            ((shape?.GetHashCode() ?? 0) * 397) ^ point.X.GetHashCode() ^ (point.Y.GetHashCode() << 2) ^ (point.Z.GetHashCode() >> 2);

        public static bool operator ==(ShapeHit a, ShapeHit b) => a.Equals(b);

        public static bool operator !=(ShapeHit a, ShapeHit b) => !a.Equals(b);
    }
}
