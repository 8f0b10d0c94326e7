using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>The unit's transform as a geometry reads it; the version changes whenever the matrix does.</summary>
public interface IUnitTransform
{
    Matrix4x4 localToWorldMatrix { get; }

    uint localToWorldMatrixVersion { get; }

    Vector3 lossyScale { get; }
}
