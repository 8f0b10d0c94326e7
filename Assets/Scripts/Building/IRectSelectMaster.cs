namespace Tovrel.Building;

/// <summary>What a rectangle selection asks of the editor it selects for.</summary>
public interface IRectSelectMaster
{
    /// <summary>The units selected now, in selection order.</summary>
    Unit[] GetSelection();

    /// <summary>The unit that selecting <paramref name="unit"/> selects at the current group level; none when it is outside the group or frozen.</summary>
    Unit? GetSelectTarget(Unit unit);
}
