using Engine;

namespace Tovrel.Player;

/// <summary>
/// One face slider: a value in -1..1 (0 neutral) under a key that names it in stored faces and face codes, and the
/// bone components it moves. Nothing clamps values that come from stored data.
/// </summary>
public sealed class FaceCustomController : Behaviour
{
    public string key = "";
    public string bindName = "";
    public LayerType layerType;
    public float value;
    public List<BoneInfo> binding = [];

    /// <summary>An own slider, or one axis of a two-axis pad (consecutive ones pair up as x then y).</summary>
    public enum LayerType
    {
        Slider1D = 0,
        Slider2D = 1,
    }
}
