namespace Tovrel.Building.Geometries;

/// <summary>
/// A request built on a worker: <see cref="Create"/> runs on a mesh build worker and keeps its data inside the creator,
/// <see cref="GetCreated"/> turns that data into the value on the main thread.
/// </summary>
public interface IRefCountObjectPoolValueAsyncCreator<K, V>
    where K : struct, IEquatable<K>
    where V : class
{
    K GetKey();

    void Create();

    V? GetCreated();

    /// <summary>Main thread, instead of <see cref="GetCreated"/> when the result is no longer wanted: frees what <see cref="Create"/> kept.</summary>
    void Discard();

    RefCountObjectPool<K, V> GetPool();
}
