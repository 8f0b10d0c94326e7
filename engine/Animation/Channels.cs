namespace Engine.Animation;

/// <summary>Which parts of a bound transform a pose sets.</summary>
[Flags]
internal enum Channels : byte
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
}
