namespace Engine.UI;

/// <summary>A laid-out line: its elements [First, End), its width without trailing spaces and its metrics, in units.</summary>
public struct TextLine
{
    public int First;
    public int End;
    public float Width;
    public float Ascent;
    public float Descent;

    /// <summary>From the top of the text block down to the baseline.</summary>
    public float Baseline;

    /// <summary>From an align tag, or -1 for the label's own alignment.</summary>
    public float Align;
}
