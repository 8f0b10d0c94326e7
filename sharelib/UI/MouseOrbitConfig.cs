using System.Numerics;

namespace Quimbel.ShareLib.UI;

/// <summary>Orbit limits and starting values that a preview's owner fills from its own settings and hands to its orbit camera.</summary>
public sealed class MouseOrbitConfig
{
    public float yMinLimit = -89;
    public float yMaxLimit = 89;
    public float zoomMinLimit = 0.4f;
    public float zoomMaxLimit = 6;
    public Vector2 dragLimit;
    public float initialXAngle;
    public float initialYAngle;
    public float initialDistance;
    public Vector2 initialFocusOffset;
}
