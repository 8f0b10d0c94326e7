namespace Engine.Animation;

/// <summary>What a curve does before its first key and after its last one. The values are stored in files.</summary>
public enum WrapMode : byte
{
    Default = 0,
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
