using Quimbel.ShareLib;

namespace Tovrel.Building.Cmd;

/// <summary>A value sent in the commit numbered <see cref="sn"/> and not yet answered.</summary>
public readonly record struct PendingValue(SerializableObject value, int sn);
