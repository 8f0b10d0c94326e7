namespace Tovrel.UI;

/// <summary>A component below a page canvas that follows the canvas' size.</summary>
public interface IScreenAdjust
{
    void AdjustResized(ScalerData data);
}
