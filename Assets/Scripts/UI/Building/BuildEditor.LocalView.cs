using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building;

namespace Tovrel.UI.Building;

// The local view: the entered group and the groups around it stand unturned and unscaled where the group stands,
// and only the focus camera draws, so a turned group is edited along its own axes. Its button starts hidden.
public sealed partial class BuildEditor
{
    public Button? localGlobalButton;
    public TextLabel? localGlobalText;

    private bool _currentLocalView;

    public bool isLocalView => _currentLocalView;

    private void _WireLocalView()
    {
        localGlobalButton?.OnClick.AddListener(__GlobalLocalSwitch);
        localGlobalButton?.SceneObject.SetActive(false);
        localGlobalText?.SetText(LocalizationUtils.Builder("axesGlobal"));
    }

    private void __GlobalLocalSwitch()
    {
        if (_currentLocalView)
            _SwitchGlobal(null);
        else
            _SwitchLocal();
    }

    // At the top there is no group of its own to edit along, and no focus camera to draw it.
    private void _SwitchLocal()
    {
        if (manager == null || IsInRoot() || manager.currentParent.unit is not { } group)
            return;
        var at = group.Transform.Position;
        for (var node = manager.currentParent; node?.unit != null; node = node.parent)
        {
            node.unit.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            node.unit.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        group.Transform.Position = at;
        _currentLocalView = true;
        localGlobalText?.SetText(LocalizationUtils.Builder("axesLocal"));
        if (mainCamera != null)
            mainCamera.CullingMask = 0;
    }

    /// <summary>Every unit up from the entered group (or from the group just left under it) takes its own place again.</summary>
    private void _SwitchGlobal(UnitRefer? previous)
    {
        _currentLocalView = false;
        var start = previous?.parent != null && previous.parent == manager?.currentParent ? previous : manager?.currentParent;
        for (var node = start; node?.unit != null; node = node.parent)
            node.unit.Validate(ValidateFlag.Transform);
        localGlobalText?.SetText(LocalizationUtils.Builder("axesGlobal"));
        if (mainCamera != null)
            mainCamera.CullingMask = DEFAULT_MAIN_CAMERA_CULLING;
    }
}
