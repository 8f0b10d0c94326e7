namespace Engine.UI;

/// <summary>The scroll offset rule both loop views share.</summary>
internal static class LoopScroll
{
    /// <summary>Moves <paramref name="offset"/> to <paramref name="value"/> kept in 0..<paramref name="max"/>; true when it moved.</summary>
    public static bool MoveTo(ref float offset, float value, float max)
    {
        var clamped = System.Math.Clamp(value, 0f, max);
        if (clamped == offset)
            return false;
        offset = clamped;
        return true;
    }
}
