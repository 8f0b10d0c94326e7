namespace Engine.Rendering;

public enum DepthPrimingMode
{
    Disabled,

    /// <summary>Primes when a depth pre-pass runs anyway.</summary>
    Auto,

    /// <summary>Always draws a depth pre-pass and the opaques with depth test Equal and no depth write.</summary>
    Forced,
}
