using Engine;

namespace Tovrel.UI;

/// <summary>
/// Switches an element between two arrangements held by hidden reference elements: its placement and its layout
/// group follow the portrait reference in portrait layouts and the landscape one otherwise.
/// </summary>
public sealed class VerticalHorizontalTransformSwitch : ScreenAdjustBase
{
    public RectTransform? target;
    public RectTransform? landscape;
    public RectTransform? portrait;

    public override void AdjustResized(ScalerData data)
    {
        var source = data.portrait ? portrait! : landscape!;
        RTProperties.From(source).ApplyTo(target!);
        LayoutProperties.From(source.SceneObject).ApplyTo(target!.SceneObject);
    }

    public void ApplyTargetToLandscape() => RTProperties.From(target!).ApplyTo(landscape!);

    public void ApplyTargetToPortrait() => RTProperties.From(target!).ApplyTo(portrait!);

    public void ApplyTargetToLandscapeIncludeLayout()
    {
        ApplyTargetToLandscape();
        LayoutProperties.From(target!.SceneObject).ApplyTo(landscape!.SceneObject);
    }

    public void ApplyTargetToPortraitIncludeLayout()
    {
        ApplyTargetToPortrait();
        LayoutProperties.From(target!.SceneObject).ApplyTo(portrait!.SceneObject);
    }

    /// <summary>Targets its own element and finds the references among its siblings by name.</summary>
    public void Reset()
    {
        target = (RectTransform)Transform;
        landscape = _Sibling(" - Landscape", " Landscape");
        portrait = _Sibling(" - Portrait", " Portrait");
    }

    private RectTransform? _Sibling(string suffix, string shortSuffix)
    {
        var parent = Transform.Parent;
        var found = parent?.Find(SceneObject.Name + suffix) ?? parent?.Find(SceneObject.Name + shortSuffix);
        return found as RectTransform;
    }
}
