namespace Tovrel.Building.Geometries;

/// <summary>
/// A geometry that makes a fresh instance of itself. Units make theirs through it: a <c>new()</c> constraint on a
/// shared generic unit becomes a reflective activation, paid by every unit of a land as it decodes.
/// </summary>
public interface ICreatedGeometry<TSelf>
    where TSelf : AbstractGeometry, ICreatedGeometry<TSelf>
{
    static abstract TSelf Create();
}
