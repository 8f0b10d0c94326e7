using System.Numerics;
using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Places a row of rects along a circular arc, angles in degrees counter-clockwise from the positive x axis.</summary>
public sealed class CircularLayoutTool : UIBehaviour
{
    public RectTransform?[]? targets;
    public Alignment alignment = Alignment.Middle;
    public float radius = 100;
    public float targetAngle;
    public float stepAngle = 15;
    public Vector2 origin;

    /// <summary>With a positive step: centre the row on the target angle, end it there, or start it there.</summary>
    public enum Alignment
    {
        Middle = 0,
        ClockwiseSide = 1,
        CounterClockwiseSide = 2,
    }

    public void Layout(RectTransform?[] ts)
    {
        targets = ts;
        Layout();
    }

    /// <summary>A missing target still uses up its angle.</summary>
    public void Layout()
    {
        if (targets == null)
            return;
        var n = targets.Length;
        var start = alignment switch
        {
            Alignment.Middle => targetAngle - (stepAngle * (n - 1) / 2),
            Alignment.ClockwiseSide => targetAngle - (stepAngle * (n - 1)),
            _ => targetAngle,
        };
        for (var k = 0; k < n; k++)
        {
            if (targets[k] is not { } target)
                continue;
            var a = (start + (k * stepAngle)) * MathF.PI / 180f;
            target.AnchoredPosition = origin + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }
}
