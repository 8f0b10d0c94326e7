using System.Numerics;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Designer.Paint;

/// <summary>The designer view a stroke's editor status puts back: 2D or 3D mode, the preview orbit and the 2D canvas's placement.</summary>
public interface IPaintDesigner
{
    void Goto2DMode(bool force);
    void Goto3DMode(bool force);
    void ApplyOrbit(OrbitData data);
    float canvasScale { set; }
    float canvasRotation { set; }
    Vector2 canvasPosition { set; }
}
