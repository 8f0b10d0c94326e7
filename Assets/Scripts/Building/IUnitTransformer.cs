namespace Tovrel.Building;

/// <summary>Something that moves a unit while the land runs (a logic-board channel value); a node with one is dynamic.</summary>
public interface IUnitTransformer;
