namespace Quimbel.ShareLib.Net;

/// <summary>What every handler of a queued load is told about its request.</summary>
public readonly struct TaskData(uint id, TaskGroup group, bool autoRelease, SerializableObject custom)
{
    public readonly uint id = id;
    public readonly TaskGroup group = group;

    /// <summary>The queue releases the result after the group's last handler unless one member said false.</summary>
    public readonly bool autoRelease = autoRelease;

    /// <summary>Carried unchanged for the caller.</summary>
    public readonly SerializableObject custom = custom;

    public ParseType parseType => group.parseType;

    public string logicPath => group.logicPath;
}
