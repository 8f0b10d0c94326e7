using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>A shape's parameters: clamped when set, put in canonical form before every key, build and count.</summary>
public interface IMeshProperty<T> : IEquatable<T> where T : struct, IMeshProperty<T>
{
    void Legalize();

    void Format(in Vector3 scale, out T dest);
}
