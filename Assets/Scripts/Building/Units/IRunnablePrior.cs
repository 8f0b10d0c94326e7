namespace Tovrel.Building.Units;

/// <summary>A runnable that runs before the others.</summary>
public interface IRunnablePrior : IRunnable
{
}
