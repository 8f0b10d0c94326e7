namespace Engine;

public enum LogLevel
{
    /// <summary>Lines a developer turns on to trace traffic or per-frame work; off by default.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
