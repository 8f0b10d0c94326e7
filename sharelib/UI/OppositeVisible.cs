using Engine;

namespace Quimbel.ShareLib.UI;

/// <summary>Keeps <see cref="opposite"/> hidden while its own object shows, and shows it when its object hides.</summary>
public sealed class OppositeVisible : Behaviour
{
    public SceneObject? opposite;

    protected override void OnEnable() => opposite?.SetActive(false);

    protected override void OnDisable() => opposite?.SetActive(true);
}
