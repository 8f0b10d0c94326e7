namespace Tovrel.Building;

/// <summary>
/// The names of a stair's numbered pieces ("v0", "h3", "f12"), made once for every step a stair can have: a land
/// builds thousands of stairs whose steps are named alike.
/// </summary>
internal static class StepNames
{
    public static readonly string[] riser = _Make("v"), tread = _Make("h"), step = _Make("f");

    private static string[] _Make(string prefix) => [.. Enumerable.Range(0, Items.StairCountItem.max).Select(k => prefix + k)];
}
