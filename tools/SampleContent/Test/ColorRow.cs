using Engine.Math;

namespace Tovrel.SampleContent.Test;

/// <summary>One row of a colour map's grid.</summary>
public sealed class ColorRow
{
    public Color[] colorRow = [];

    public int Count => colorRow.Length;
}
