using System.Numerics;

namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>A skinned mesh's bounds; bones and bind poses are linked records.</summary>
public struct Skin : IIdentifiable
{
    public uint identity;
    public Vector3 boundsCenter;
    public Vector3 boundsSize;

    readonly uint IIdentifiable.identity => identity;
}
