using Engine;

namespace Tovrel.Scene;

/// <summary>Ties a mannequin's object to its model: the object destroyed first (with its unit or the land) frees the dresses.</summary>
public sealed class FashionModelBehavior : Behaviour
{
    public FashionModel? model;

    protected override void OnDestroy() => model?.Release();
}
