namespace Tovrel.Building.Units;

/// <summary>Marks units that take part in signals.</summary>
public interface ISignalUnit
{
}
