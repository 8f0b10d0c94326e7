using System.Numerics;

namespace Quimbel.ShareLib.UI;

/// <summary>A two-axis value changed; the flag tells the player's input from code.</summary>
public sealed class Slider2DValueChanged : ListenerEvent<Action<Vector2, bool>>
{
    public void Invoke(Vector2 value, bool userOperate)
    {
        foreach (var listener in Snapshot())
            listener(value, userOperate);
    }
}
