using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using Tovrel.Building;
using Tovrel.Startup;
using EngineInput = Engine.Input.Input;

namespace Tovrel.UI.Building;

// The property tabs under the selection and the transform gizmos they drive in the scene: the gizmos follow the
// last selected unit, take the presses that reach the land (one pointer at a time), and draw over the camera
// that shows the group being edited.
public sealed partial class BuildEditor
{
    public UnitEditorTabs? editorTabs;

    private GizmoSystemBehaviour? _mainGizmoBehaviour;
    private GizmoSystemBehaviour? _focusGizmoBehaviour;
    private int _gizmoPointerId = UnitAttributeEditor.NoPointer;

    /// <summary>The move, rotate and scale handles on the selection; none without a main camera.</summary>
    public GizmoSystem? gizmoSystem { get; private set; }

    /// <summary>Confirms whatever gesture a property tab has open, before any other action of the editor.</summary>
    public void InterruptEditing() => editorTabs?.InterruptEditing();

    private void _InitTabs(BuildManager buildManager)
    {
        _InitGizmos(buildManager);
        buildManager.onSelectionChanged += __GizmoSelectionChanged;
        buildManager.onParentChanged += __GizmoParentChanged;
        if (editorTabs == null)
            return;
        editorTabs.Init(this);
        buildManager.SetEditorTabs(editorTabs);
    }

    private void _InitGizmos(BuildManager buildManager)
    {
        if (mainCamera == null || canvas == null || !GizmoSystem.hasHandleMaterialProvider)
            return;
        gizmoSystem = new GizmoSystem(new GroupSpace(buildManager), mainCamera, canvas, Config.IsMobile, 1f);
        gizmoSystem.SetMouseOverGizmoLayerProvider(static () => UIManager.TriggerCanvas is { isMouseOver: true });
        _mainGizmoBehaviour = _AddGizmoBehaviour(mainCamera);
        _mainGizmoBehaviour.SetGizmoSystem(gizmoSystem);
        if (focusCamera != null)
            _focusGizmoBehaviour = _AddGizmoBehaviour(focusCamera);
        if (UIManager.TriggerCanvas is { } trigger)
        {
            trigger.onPointerDown.AddListener(__GizmoPointerDown);
            trigger.onPointerUp.AddListener(__GizmoPointerUp);
        }
    }

    private static GizmoSystemBehaviour _AddGizmoBehaviour(Camera camera)
    {
        var host = camera.SceneObject.AddComponent<GizmoSystemBehaviour>();
        host.Init();
        return host;
    }

    private void _DisposeTabs()
    {
        editorTabs?.Dispose();
        if (manager != null)
        {
            manager.onSelectionChanged -= __GizmoSelectionChanged;
            manager.onParentChanged -= __GizmoParentChanged;
            manager.SetEditorTabs(null);
        }
        if (gizmoSystem == null)
            return;
        if (UIManager.TriggerCanvas is { } trigger)
        {
            trigger.onPointerDown.RemoveListener(__GizmoPointerDown);
            trigger.onPointerUp.RemoveListener(__GizmoPointerUp);
        }
        foreach (var host in new[] { _mainGizmoBehaviour, _focusGizmoBehaviour })
        {
            if (host != null && !host.IsDestroyed)
                Destroy(host);
        }
        gizmoSystem.Dispose();
        (gizmoSystem, _mainGizmoBehaviour, _focusGizmoBehaviour) = (null, null, null);
    }

    // Space frames the selection, unless a field is typed in, a control holds the focus or the history waits.
    private void _ResetCameraKey()
    {
        if (EngineInput.GetKeyDown(KeyCode.Space) && EventSystem.Current?.CurrentSelected == null)
            ResetCameraLook();
    }

    private void __GizmoSelectionChanged(IReadOnlyList<UnitRefer> left, IReadOnlyList<UnitRefer> joined, Unit[] selection) =>
        gizmoSystem?.SetTarget(selection.Length > 0 ? selection[^1] : null, selection);

    // The handles draw with the camera that shows the edited units: the focus camera inside a group.
    private void __GizmoParentChanged(UnitRefer old, UnitRefer current)
    {
        var inRoot = IsInRoot();
        _mainGizmoBehaviour?.SetGizmoSystem(inRoot ? gizmoSystem : null);
        _focusGizmoBehaviour?.SetGizmoSystem(inRoot ? null : gizmoSystem);
    }

    private void __GizmoPointerDown(PointerEventData e)
    {
        if (_gizmoPointerId != UnitAttributeEditor.NoPointer || e.PointerId is not (-1 or 0))
            return;
        _gizmoPointerId = e.PointerId;
        gizmoSystem?.TellMouseDown(e);
    }

    private void __GizmoPointerUp(PointerEventData e)
    {
        if (e.PointerId != _gizmoPointerId)
            return;
        _gizmoPointerId = UnitAttributeEditor.NoPointer;
        gizmoSystem?.TellMouseUp(e);
    }

    // Move axes and deltas are in the space of the group being edited, where the units' positions are.
    private sealed class GroupSpace(BuildManager manager) : IWorkingParent
    {
        public Transform? workingParent => manager.currentParent.transform;
    }
}
