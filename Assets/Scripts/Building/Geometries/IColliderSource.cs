using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>A formatted shape property that knows its physics mesh and the key it is shared under.</summary>
public interface IColliderSource<T> where T : struct, IColliderSource<T>
{
    static abstract void GenColliderMeshKey(in T property, in Vector3 offset, out MeshKey key);

    static abstract ColliderMesh? CreateColliderMesh(in T property, in Vector3 offset);
}
