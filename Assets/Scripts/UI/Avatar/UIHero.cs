using System.Numerics;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib.UI;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.UI.Avatar;

/// <summary>
/// The camera rig of an avatar preview: a camera that renders into a texture, steered by its orbit, and an
/// optional ground under the avatar, and an optional outline-and-shadow effect on the camera, shown while the effect
/// is enabled and its outline or its shadow is on.
/// </summary>
public sealed class UIHero : Behaviour
{
    public Camera? cam;
    public SceneObject? ground;
    public SceneObject? shadow;
    public ImageOutlineAndShadow? outlineShadowEffect;

    private bool _effectEnabled;

    public UIMouseOrbit? mouseOrbit => cam?.GetComponent<UIMouseOrbit>();

    public bool IsGroundVisible { get; private set; }

    /// <summary>
    /// Renders into <paramref name="texture"/>, only the named layer when one is given, from <paramref name="spot"/>,
    /// looking at <paramref name="lookHeight"/> above it.
    /// </summary>
    public void Init(RenderTexture texture, float lookHeight, string? layerName, Vector3 spot)
    {
        cam!.TargetTexture = texture;
        if (!string.IsNullOrEmpty(layerName) && Layers.NameToLayer(layerName) >= 0)
            cam.CullingMask = 1 << Layers.NameToLayer(layerName);
        Transform.Position = spot;
        if (mouseOrbit is { } orbit)
        {
            orbit.Enabled = true;
            orbit.Init(spot + new Vector3(0, lookHeight, 0));
        }
    }

    public void SetGroundVisible(bool b)
    {
        IsGroundVisible = b;
        ground?.SetActive(b);
    }

    public void SetEffectEnabled(bool b)
    {
        _effectEnabled = b;
        _UpdateEffect();
    }

    public void SetEffectOutline(bool b)
    {
        if (outlineShadowEffect == null)
            return;
        outlineShadowEffect.outlineEnable = b;
        _UpdateEffect();
    }

    public void SetEffectShadow(bool b)
    {
        if (outlineShadowEffect == null)
            return;
        outlineShadowEffect.shadowEnable = b;
        _UpdateEffect();
    }

    private void _UpdateEffect()
    {
        if (outlineShadowEffect != null)
            outlineShadowEffect.Enabled = _effectEnabled && (outlineShadowEffect.outlineEnable || outlineShadowEffect.shadowEnable);
    }

    public void Dispose()
    {
        if (this && SceneObject)
            Destroy(SceneObject);
    }
}
