namespace Engine.Animation;

/// <summary>What a clip track drives: a transform's local position, rotation (quaternion or Euler degrees) or scale, or one blend shape.</summary>
public enum TrackKind : byte
{
    Position,
    Rotation,
    Euler,
    Scale,
    BlendShape,
}
