namespace Tovrel.Building;

/// <summary>A box: the plain block builders place most.</summary>
public sealed class UBox : CubeUnit;
