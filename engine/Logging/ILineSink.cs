namespace Engine.Logging;

/// <summary>Where <see cref="LineRing.Drain"/> puts the records it takes.</summary>
internal interface ILineSink
{
    /// <param name="begins">The record begins a line (it has the line's time and level).</param>
    /// <param name="ends">The record ends its line.</param>
    void Take(LogLevel level, long ticks, ReadOnlySpan<char> text, bool begins, bool ends);
}
