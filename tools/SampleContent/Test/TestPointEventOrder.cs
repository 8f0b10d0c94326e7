using Engine;
using Engine.UI;

namespace Tovrel.SampleContent.Test;

/// <summary>Logs pointer downs and ups on its object with their frame, then again from its next update: the event order.</summary>
public sealed class TestPointEventOrder : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _down;
    private bool _up;

    public void OnPointerDown(PointerEventData eventData)
    {
        _down = true;
        Log.Error("OnPointerDown " + eventData.PointerId + ", frame : " + Time.frameCount);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _up = true;
        Log.Error("OnPointerUp " + eventData.PointerId + ", frame : " + Time.frameCount);
    }

    protected override void Update()
    {
        if (_down)
        {
            Log.Error("Update down " + Time.frameCount);
            _down = false;
        }
        if (_up)
        {
            Log.Error("Update up " + Time.frameCount);
            _up = false;
        }
    }
}
