using System.Numerics;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Designer.Paint;

/// <summary>Painted on the flat canvas: 2D mode, the orbit, and the canvas's zoom, rotation (degrees) and offset of the time.</summary>
public sealed class In2dStatus : IEditorStatus
{
    private readonly OrbitData _data;
    private readonly float _canvasScale;
    private readonly float _canvasRotation;
    private readonly Vector2 _canvasPosition;

    public In2dStatus(OrbitData data, float canvasScale, float canvasRotation, Vector2 canvasPosition)
    {
        (_data, _canvasScale, _canvasRotation, _canvasPosition) = (data.Clone(), canvasScale, canvasRotation, canvasPosition);
    }

    public void Apply(IPaintDesigner designer)
    {
        designer.Goto2DMode(false);
        designer.ApplyOrbit(_data);
        designer.canvasScale = _canvasScale;
        designer.canvasRotation = _canvasRotation;
        designer.canvasPosition = _canvasPosition;
    }
}
