using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>Growing a rect into the bounding rectangle of points.</summary>
public static class RectEx
{
    /// <summary>An empty start for <see cref="AdjustBounds"/>: the first point then gives a zero-size rect there.</summary>
    public static void ResetNegativeInfinity(ref this Rect rect)
    {
        rect.X = float.MaxValue;
        rect.Y = float.MaxValue;
        rect.Width = float.NegativeInfinity;
        rect.Height = float.NegativeInfinity;
    }

    public static void AdjustBounds(ref this Rect rect, Vector2 v)
    {
        if (v.X < rect.XMin)
        {
            rect.Width = rect.XMax - v.X;
            rect.X = v.X;
        }
        if (v.Y < rect.YMin)
        {
            rect.Height = rect.YMax - v.Y;
            rect.Y = v.Y;
        }
        if (v.X > rect.XMax)
        {
            rect.Width = v.X - rect.XMin;
        }
        if (v.Y > rect.YMax)
        {
            rect.Height = v.Y - rect.YMin;
        }
    }
}
