using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.SampleContent.Test;

/// <summary>A unit's place and size without a scene object: the version moves with every change, as a transform's does.</summary>
public sealed class LandUnitTransform : IUnitTransform
{
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private Vector3 _scale = Vector3.One;
    private uint _version = 1;

    public Matrix4x4 localToWorldMatrix => _matrix;

    public uint localToWorldMatrixVersion => _version;

    public Vector3 lossyScale => _scale;

    public void Set(Vector3 position, Vector3 scale)
    {
        _scale = scale;
        _matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position);
        _version++;
    }
}
