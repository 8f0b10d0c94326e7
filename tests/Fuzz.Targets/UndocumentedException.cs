namespace Tovrel.Fuzz.Targets;

/// <summary>
/// A fault that the decoder does not name as its way of refusing input, found where the game catches broadly: the
/// message carries the original type, message and innermost frame, so the rig's report groups by the real cause.
/// </summary>
public sealed class UndocumentedException(Exception inner)
    : Exception(inner.GetType().FullName + ": " + inner.Message + " (" + _TopFrame(inner) + ")", inner)
{
    private static string _TopFrame(Exception e) =>
        e.StackTrace?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "(no stack)";
}
