namespace Quimbel.ShareLib.Net;

/// <summary>The requests that load once and share one result: same logical path (ordinal) and parse type.</summary>
public readonly struct TaskGroup(string logicPath, ParseType parseType) : IEquatable<TaskGroup>
{
    public readonly string logicPath = logicPath;
    public readonly ParseType parseType = parseType;

    public bool Equals(TaskGroup other) => parseType == other.parseType && string.Equals(logicPath, other.logicPath, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TaskGroup other && Equals(other);

    public override int GetHashCode() => XXHashCode.Combine(logicPath, parseType, 0);

    public static bool operator ==(TaskGroup left, TaskGroup right) => left.Equals(right);

    public static bool operator !=(TaskGroup left, TaskGroup right) => !left.Equals(right);
}
