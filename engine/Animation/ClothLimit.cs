namespace Engine.Animation;

/// <summary>A cloth limit that can be switched off.</summary>
public sealed class ClothLimit
{
    public bool Use { get; set; }

    public float Value { get; set; }
}
