namespace Tovrel.Building;

/// <summary>A parameter a unit family offers in its custom attribute, found by its key.</summary>
public interface ICustomAttributeItem
{
    string key { get; }
}
