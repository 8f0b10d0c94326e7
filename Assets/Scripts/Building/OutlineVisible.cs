namespace Tovrel.Building;

/// <summary>Why a unit's outline shows: selected by the local builder, by another builder, or out of range.</summary>
[Flags]
public enum OutlineVisible : byte
{
    Disable = 0,
    Self = 1,
    Others = 2,
    Both = Self | Others,
    Out = 4,
    OutSelf = Out | Self,
    OutOthers = Out | Others,
    OutBoth = Out | Both,
}
