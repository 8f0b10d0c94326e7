using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Designer.Paint;

/// <summary>Painted on the dress: 3D mode with the preview orbit of the time.</summary>
public sealed class In3dStatus : IEditorStatus
{
    private readonly OrbitData _data;

    public In3dStatus(OrbitData data)
    {
        _data = data.Clone();
    }

    public void Apply(IPaintDesigner designer)
    {
        designer.Goto3DMode(false);
        designer.ApplyOrbit(_data);
    }
}
