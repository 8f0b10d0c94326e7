namespace Tovrel.Rendering;

/// <summary>A renderer effect's quality level: 0 none, 1 low, 2 middle, 3 high.</summary>
public sealed class QualityConfig
{
    public int quality { get; set; }
}
