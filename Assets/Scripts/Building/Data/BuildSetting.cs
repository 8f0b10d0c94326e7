namespace Tovrel.Building.Data;

/// <summary>The build editor's grid: the step in centimetres that creation points, moves and resizes round to, and whether they do.</summary>
public sealed class BuildSetting
{
    /// <summary>The grid steps the editor offers, in centimetres; one past the last entry means free steps.</summary>
    public static readonly float[] scaleUnits = [200, 100, 10, 1];

    public BuildSetting(bool snapToGrid = false) => this.snapToGrid = snapToGrid;

    public float scaleUnit { get; private set; } = 1;

    public bool fixedStep { get; private set; } = true;

    public bool snapToGrid { get; }

    /// <summary>The step's entry in <see cref="scaleUnits"/> (−1 when it is none), or the table's length with free steps.</summary>
    public int GetScaleIndex() => fixedStep ? Array.IndexOf(scaleUnits, scaleUnit) : scaleUnits.Length;

    /// <summary>An entry of <see cref="scaleUnits"/> turns fixed steps on; a larger index turns them off at the finest step.</summary>
    public void SetScaleIndex(int index)
    {
        if (index < 0)
            return;
        fixedStep = index < scaleUnits.Length;
        scaleUnit = scaleUnits[Math.Min(index, scaleUnits.Length - 1)];
    }
}
