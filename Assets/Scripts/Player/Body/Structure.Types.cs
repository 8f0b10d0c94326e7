using System.Numerics;

namespace Tovrel.Player.Body;

public sealed partial class Structure
{
    /// <summary>Which nude parts are shown.</summary>
    [Flags]
    public enum Nude
    {
        None = 0,
        Head = 1,
        Eye = 2,
        Body = 4,
        All = 7,
    }

    /// <summary>How a dress material reads its tiles.</summary>
    public enum DressMaterialType
    {
        Single = 0,
        CombinedSingle = 1,
        CombinedMulti = 2,
    }

    /// <summary>One eye's scale and offset in the eye material's texture space.</summary>
    public record struct EyeStatus(Vector2 scale, Vector2 offset)
    {
        public static readonly EyeStatus Default = new(Vector2.One, Vector2.Zero);
    }

    /// <summary>A bone's local position, Euler angles (degrees) and scale at rest.</summary>
    public readonly record struct RestPose(Vector3 position, Vector3 euler, Vector3 scale);

    /// <summary>Magnitudes an eye offset of −1..1 is scaled by, per side of each axis.</summary>
    public readonly record struct EyeOffsetRange(Vector2 min, Vector2 max);
}
