namespace Tovrel.Building.Geometries;

/// <summary>Builds a pool value at once on the calling thread. Passed by reference, never kept by the pool.</summary>
public interface IRefCountObjectPoolValueCreator<out V> where V : class
{
    V? Create();
}
