namespace Tovrel.Building.Units;

/// <summary>
/// How often a unit that a motor moves checks the build range: on one tick in five, from a random start phase,
/// so that the checks of many moving units spread over five ticks.
/// </summary>
internal static class RangeCheckPhase
{
    private const int Period = 5;

    public static int Start(Random? phases) => (phases ?? Random.Shared).Next(Period);

    /// <summary>Runs the unit's range check when <paramref name="tick"/> is on the period, then counts the tick.</summary>
    public static void Tick(Unit unit, ref int tick)
    {
        if (tick % Period == 0)
            unit.CheckRange();
        tick++;
    }
}
